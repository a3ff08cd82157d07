using Engine;

namespace Game;

/// <summary>A feed plot on the task board.</summary>
public class FeedPlant
{
    public GameObject? feedPlantObj;
}
