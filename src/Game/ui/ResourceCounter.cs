using Engine;

namespace Game;

/// <summary>One counter of the play screen: the label that shows how much of an item the player holds.</summary>
public class ResourceCounter
{
    public int itemID;
    public Text? text;

    // The number last written, so a refresh that changes nothing writes nothing.
    internal int shown = int.MinValue;

    public ResourceCounter() { }

    public ResourceCounter(int itemID, Text? text)
    {
        this.itemID = itemID;
        this.text = text;
    }
}
