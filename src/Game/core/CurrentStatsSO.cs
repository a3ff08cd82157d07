namespace Game;

/// <summary>The shared stats asset, loaded by <see cref="GameManager"/> from "SO/CurrentStatsSO".</summary>
[Serializable]
public class CurrentStatsSO
{
    public int feedNum;
    public int productNum;

    public int FeedNum { get => feedNum; set => feedNum = value; }
    public int ProductNum { get => productNum; set => productNum = value; }
}
