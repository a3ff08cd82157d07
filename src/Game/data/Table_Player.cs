namespace Game;

/// <summary>Player characters, their level-up steps and their skills.</summary>
public class Table_Player : ExcelImporterRoot
{
    public List<CharData> CharDatas = new();
    public List<CharLevelStats> CharLevelUp = new();
    public List<CharSkill> CharSkillTable = new();

    public override void Check() { }
}
