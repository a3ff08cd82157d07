/*
 * Plain row of enemy settings: TableText fills it by reflection, so each field's name must match
 * its column header in the sheet.
 */
namespace Game;

/// <summary>An enemy of the combat prototype.</summary>
[Serializable]
public class EnemyData
{
    public int ID;
    public string Name = "";
    public float Hp;
    public float Dmg;
    public float MoveSpeed;
    public float AttackDelayTime;
    public float FindDistance;
    public float GoBackDistance;
    public string SkillName01 = "";
    public int SkillCoolTime01;
    public string SkillName02 = "";
    public int SkillCoolTime02;
}
