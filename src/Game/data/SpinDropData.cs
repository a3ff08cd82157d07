/*
 * One wheel slot; Table_Event.Check matches its Spin_ID to the SpinDropData_ID of a wheel offer.
 */
namespace Game;

/// <summary>One slot of a wheel.</summary>
[Serializable]
public class SpinDropData
{
    public int Spin_ID;
    public int SpinStep_ID;
    public string Reward_ID = "";
    public int Reward_Amount;
    public int Reward_Ratio;
    public int Reward_Interval;
    public int Reward_Jackpot;

    /// <summary>
    /// A flag in number form: 0, an empty cell or a negative value means no jackpot.
    /// </summary>
    public bool IsJackpot() => Reward_Jackpot > 0;
}
