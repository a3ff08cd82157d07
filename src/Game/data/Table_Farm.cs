/*
 * Keeps animal rows in a list that starts empty, never null.
 */
namespace Game;

/// <summary>Farm animals.</summary>
public class Table_Farm : ExcelImporterRoot
{
    public List<AnimalData> AnimalDatas = new();

    public override void Check() { }
}
