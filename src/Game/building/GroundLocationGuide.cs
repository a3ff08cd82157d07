namespace Game;

/// <summary>One thing waiting on an unopened tile: a building (its type), an animal (empty type) or a worker ("WorkerHouse").</summary>
public class GroundLocationGuide
{
    public const string WorkerHouseType = "WorkerHouse";

    public int ID;
    public string facilityType = "";
    public GroundBase? groundBase;

    public GroundLocationGuide() { }

    public GroundLocationGuide(int id, string type, GroundBase ground)
    {
        ID = id;
        facilityType = type;
        groundBase = ground;
    }
}
