namespace Engine;

/// <summary>
/// Text drawn in the world at its node, centred on it. <see cref="fontSize"/> is the height of one line in world units
/// (times the node's scale). A billboard faces the camera; otherwise the text lies in the node's XY plane, read from -Z.
/// </summary>
public sealed class TextMesh3D : Renderer
{
    public string text = "";
    public Color color = Color.White;
    public float fontSize = 0.5f;
    public bool billboard = true;

    private protected override void Join(RenderList list) => list.texts.Add(this);
    private protected override void Leave(RenderList list) => list.texts.Remove(this);
}
