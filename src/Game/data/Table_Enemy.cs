namespace Game;

/// <summary>Enemies of the combat prototype; loaded with the others, never indexed.</summary>
public class Table_Enemy : ExcelImporterRoot
{
    public List<EnemyData> EnemyDatas = new();

    public override void Check() { }
}
