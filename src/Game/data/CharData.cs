/*
 * Carries one character's base values next to members marked TableDerived, which the class only
 * declares and does not compute.
 */
using Engine;

namespace Game;

/// <summary>A player character with its base stats, skills and card weight.</summary>
[Serializable]
public class CharData
{
    public int CharID;
    public string CharName = "";
    public int Rank;
    public float Hp;
    public float Dmg;
    public float Critical_Rate;
    public float Critical_Dmg;
    public float MoveSpeed;
    public float AttackDelayTime;
    public float FarmingDelayTime;
    public int Skill01_ID;
    public int Skill02_ID;
    public string CharImage = "";
    public string CharPrefab = "";
    public int CardSelectPercentage;
    [TableDerived] public Sprite? Image;
    [TableDerived] public GameObject? Prefab;
    /// <summary>
    /// LV and Exp start at 0 in a new object, so a zero here can simply mean not set yet.
    /// </summary>
    [TableDerived] public int LV;
    [TableDerived] public int Exp;
    /// <summary>
    /// This list and the two skill lists begin empty, not null; check Count before indexing by
    /// level.
    /// </summary>
    [TableDerived] public List<CharLevelStats> LvUpStats = new();
    [TableDerived] public List<CharSkill> skillDatas01 = new();
    [TableDerived] public List<CharSkill> skillDatas02 = new();
}
