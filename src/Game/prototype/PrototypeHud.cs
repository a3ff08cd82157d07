/*
 * Shows three text lines by polling other components once a frame and comparing what they hold
 * with the values last written. Each line is guarded on its own, so a missing text field skips
 * only that line, and the ore line also needs a stack. The cached fields must be updated together
 * with the text, or a change would be missed or rewritten every frame.
 */
using Engine;

namespace Game;

/// <summary>
/// The prototype's status lines: ore on the stack against its capacity ("MAX" when full), ore delivered to the cart,
/// logs gathered, what the auto-aim is firing at, and what the farming probe has in range. Rewritten only when one of
/// them changes.
/// </summary>
public class PrototypeHud : Component
{
    public Text? oreText;
    public Text? aimText;
    public Text? rangeText;
    public OreStackStorage? stack;
    public PlayerAttack? attack;
    public PlayerFarming? probe;
    public OreCollector? collector;
    public PrototypeChopper? chopper;
    public OreDropOff? cart;

    /// <summary>
    /// Counts are never negative, so -1 makes the first comparison differ and the ore line gets
    /// written at start.
    /// </summary>
    private int _ore = -1;
    private int _max = -1;
    private int _logs = -1;
    private int _delivered = -1;
    private GameObject? _aim;
    /// <summary>
    /// Null is a real value for the target, so this flag, not the cached target, forces the first
    /// "no ore in range" text.
    /// </summary>
    private bool _aimShown;
    private Transform? _near;
    private bool _nearShown;
    private bool _magnet;

    public override void LateUpdate()
    {
        var logs = chopper?.logs ?? 0;
        var delivered = cart?.delivered ?? 0;
        // Fullness depends only on the count and the limit, so comparing both also catches every
        // change of the MAX mark and colour.
        if (stack is not null && oreText is not null && (stack.stackedOre.Count != _ore || stack.maxOreCount != _max || logs != _logs || delivered != _delivered))
        {
            _delivered = delivered;
            _ore = stack.stackedOre.Count;
            _max = stack.maxOreCount;
            _logs = logs;
            var ore = stack.isFull ? $"Ore {_ore} / {_max}  MAX" : $"Ore {_ore} / {_max}";
            if (delivered > 0) ore += $"    Cart {delivered}";
            // With 10 of 10 ore, 3 delivered and 2 logs this reads "Ore 10 / 10  MAX    Cart 3
            // Wood 2"; zero cart or wood counts are left out.
            oreText.text = logs > 0 ? $"{ore}    Wood {logs}" : ore;
            oreText.color = stack.isFull ? Palette.SaleRed : Color.White;
        }
        var aim = attack?.myTarget;
        if (aimText is not null && (aim != _aim || !_aimShown || collector?.setMagnetic != _magnet))
        {
            _aim = aim;
            _aimShown = true;
            _magnet = collector?.setMagnetic ?? false;
            var firing = aim is null ? "Auto-aim: no ore in range" : "Auto-aim: firing at " + aim.name;
            aimText.text = _magnet ? firing + "  ·  magnet on" : firing;
        }
        var near = probe?.target;
        if (rangeText is not null && (near != _near || !_nearShown))
        {
            _near = near;
            _nearShown = true;
            rangeText.text = "In range: " + Describe(near);
        }
    }

    private static string Describe(Transform? near)
    {
        if (near is null) return "nothing";
        var go = near.gameObject;
        // An enemy without data fails this pattern and falls through to the tags, then to its
        // object name.
        if (go.GetComponent<PrototypeEnemy>() is { data: { } enemy }) return $"{enemy.Name} (enemy)";
        if (go.CompareTag(PlayerFarming.PickAxeTag)) return "Pickaxe (tool)";
        if (go.CompareTag(PlayerFarming.AxeTag)) return "Axe (tool)";
        return go.name;
    }
}
