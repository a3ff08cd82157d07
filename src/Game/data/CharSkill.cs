/*
 * Holds one skill row as read; IndexPlayer then fills Image and abilltyTypes. The AbilityType and
 * AbilityValue fields are read by name through reflection, so renaming one silently loses its
 * ability.
 */
using Engine;

namespace Game;

/// <summary>One level of a skill.</summary>
[Serializable]
public class CharSkill
{
    public int ID;
    public int LV;
    public string Name = "";
    public float Dmg;
    public float CoolTime;
    public string AbilityType1 = "";
    public string AbilityType2 = "";
    public string AbilityType3 = "";
    public float AbilityValue1;
    public float AbilityValue2;
    public float AbilityValue3;
    public string SkillImage = "";
    [TableDerived] public Sprite? Image;
    [TableDerived] public List<Abillty> abilltyTypes = new();
}
