/*
 * Logs up to two lines at quit: the stack line only when a stack is set, and the rock line even
 * when the list is empty, leaving just its prefix.
 */
using System.Text;
using Engine;

namespace Game;

/// <summary>Writes the ore stack's and the rocks' state to the log when the game quits, for runs to read.</summary>
public class PrototypeReport : Component
{
    public const string StackPrefix = "Ore stack at quit: ";
    public const string RockPrefix = "Ore rocks at quit: ";

    public OreStackStorage? stack;
    public PlayerAttack? attack;
    public List<OreRock> rocks = new();
    public OreDropOff? cart;

    public override void OnApplicationQuit()
    {
        if (stack is not null)
        {
            // Counts only stacked objects tagged as ore pieces, so a value below the stack count
            // reveals something else on the stack.
            var pieces = 0;
            foreach (var ore in stack.stackedOre)
                if (ore.CompareTag(OrePiece.Tag)) pieces++;
            scene.log.Info($"{StackPrefix}{stack.stackedOre.Count}/{stack.maxOreCount} pieces={pieces} full={(stack.isFull ? "yes" : "no")} alert={(stack.maxAlert?.activeSelf == true ? "shown" : "hidden")} shots={attack?.shotsFired ?? 0} delivered={cart?.delivered ?? 0}");
        }
        var line = new StringBuilder(RockPrefix);
        for (var i = 0; i < rocks.Count; i++)
        {
            // A rock without a collection reports 0/0; otherwise the casts drop fractions, so 2.7
            // charges print as 2.
            var c = rocks[i].collection;
            if (i > 0) line.Append(", ");
            line.Append(rocks[i].name).Append(' ').Append(c is null ? 0 : (int)c.count).Append('/').Append(c is null ? 0 : (int)c.maxCount);
        }
        scene.log.Info(line.ToString());
    }
}
