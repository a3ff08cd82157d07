/*
 * Update writes the scene's frame delta to a label, skipping values equal to the last one written.
 */
using Engine;

namespace Game;

/// <summary>Frame-time readout.</summary>
public class Test : Component
{
    public Text? text;
    public Text? text2;

    /// <summary>
    /// NaN equals nothing, so the first delta is written, even 0.
    /// </summary>
    private float _shown = float.NaN;

    public override void Update()
    {
        if (text is null) return;
        var dt = scene.time.deltaTime;
        if (dt == _shown) return;
        _shown = dt;
        text.text = dt.ToString("0.0000", System.Globalization.CultureInfo.InvariantCulture);
    }
}
