/*
 * Fetches one character's row through the DataManager in Start and logs it, checking each list's
 * length before indexing so that short data gives a log line instead of an exception.
 */
using System.Globalization;
using Engine;

namespace Game;

/// <summary>Prints one character's table data at start-up: name, health, first skill and its damage per level, first stat raise.</summary>
public class CharacterTest : Component
{
    public const int DefaultCharID = 101;

    public CharData? chardata;
    public int charID = DefaultCharID;

    public override void Start()
    {
        var data = SceneSingleton<DataManager>.instance;
        // A null manager also leaves chardata null, so it ends in the same message as an unknown
        // id.
        chardata = data?.GetCharData(charID);
        if (chardata is null)
        {
            Debug.Log($"CharacterTest: character {charID} is not in the character table; nothing to print");
            return;
        }
        Debug.Log("NAME : " + chardata.CharName);
        Debug.Log(Format("HP : {0}", chardata.Hp));
        var skills = chardata.skillDatas01;
        if (skills.Count == 0) Debug.Log($"CharacterTest: character {charID} has no first-skill rows");
        else
        {
            Debug.Log("Skill Name : " + skills[0].Name);
            // Doubled braces survive interpolation: lv = 1 yields "Skill LV2 Dmg : {0}", which
            // Format then fills. With two rows, lv = 2 logs level 3 as missing.
            for (var lv = 0; lv < 3; lv++)
                Debug.Log(lv < skills.Count
                    ? Format($"Skill LV{lv + 1} Dmg : {{0}}", skills[lv].Dmg)
                    : $"CharacterTest: character {charID} has no skill level {lv + 1}");
        }
        // The raise is read from index 1, so one row is not enough.
        if (chardata.LvUpStats.Count < 2)
        {
            Debug.Log($"CharacterTest: character {charID} has no second level-up row");
            return;
        }
        Debug.Log("Stat Up Type: " + chardata.LvUpStats[1].Stat1Type);
        Debug.Log(Format("Stat Up Value : {0}", chardata.LvUpStats[1].Stat1Value));
    }

    /// <summary>
    /// The invariant culture keeps decimal separators the same on every machine.
    /// </summary>
    private static string Format(string format, object value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
