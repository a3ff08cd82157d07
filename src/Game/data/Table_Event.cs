namespace Game;

/// <summary>Timed events with their steps, and the reward wheel with its slots and multipliers.</summary>
public class Table_Event : ExcelImporterRoot
{
    public List<EventData> EventDropData = new();
    public List<EventDetailData> EventReward = new();
    public List<SpinEvent> SpinEvent = new();
    public List<SpinDropData> SpinDropData = new();
    public List<SpinMultipleData> SpinMultipleData = new();

    /// <summary>Reports every event without steps and every wheel offer without slots or multipliers; changes nothing.</summary>
    public override void Check()
    {
        foreach (var ev in EventDropData)
        {
            if (!EventReward.Exists(step => step.Event_ID == ev.ID))
                DebugErrorLog(string.Format("Event ID : [{0}] is not contains step", ev.ID));
        }
        foreach (var spin in SpinEvent)
        {
            int id = spin.SpinDropData_ID;
            if (!SpinDropData.Exists(slot => slot.Spin_ID == id))
                DebugErrorLog(string.Format(" SpineDropData_ID: [{0}] is not contains SpinDropData", id));
            if (!SpinMultipleData.Exists(m => m.SpinDropData_ID == id))
                DebugErrorLog(string.Format(" SpineDropData_ID: [{0}] is not contains SpinMultipleData", id));
        }
    }
}
