using Engine;

namespace Game;

/// <summary>An animal's product with an index of its own and its body, taken when created.</summary>
public class AnimalProduct : Component
{
    public int index;
    public Rigidbody? myRb;

    public int GetItemIndext => index;

    public override void Awake() => myRb = GetComponent<Rigidbody>();
}
