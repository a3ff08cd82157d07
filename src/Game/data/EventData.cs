/*
 * Holds one event row and answers when the event runs. The dates stay as sheet text and are parsed
 * on each call, either to a DateTime for the IsEventTime window or to a bare day number. The two
 * conversions treat unreadable text differently, so a caller must not mix them.
 */
using System.Globalization;

namespace Game;

/// <summary>One timed event. Dates are spreadsheet day serials in text form.</summary>
[Serializable]
public class EventData
{
    public int ID;
    public bool AutoStart;
    public string EventType = "";
    public int Set;
    public int NpcID;
    public int Start_Level;
    public string Title_Icon = "";
    public string Banner_Icon = "";
    public int Popup_Npc;
    public int Popup_ContentType;
    public string Title = "";
    public string Normal_Text = "";
    public string Success_Text = "";
    public string Fail_Text = "";
    public string Success_NPC_Icon = "";
    public string Fail_NPC_Icon = "";
    public int Repeat;
    public int Duration;
    public int Duration_Cooltime;
    public int NextEventID;
    public string StartEventDate = "";
    public string EndEventDate = "";
    public int Rate;

    private static readonly DateTime SerialBase = new(1900, 1, 1);
    /// <summary>
    /// Stands in for a date that is empty or not a whole number; it equals serial 43831.
    /// </summary>
    private static readonly DateTime Fallback = new(2020, 1, 1);

    /// <summary>
    /// Decided by Duration alone; the Repeat column plays no part.
    /// </summary>
    public bool IsRepeat => Duration > 0;

    public DateTime GetStartDateTime() => ToDate(StartEventDate);

    public DateTime GetEndDateTime() => ToDate(EndEventDate);

    public int GetStartDay() => ToDay(StartEventDate);

    public int GetEndDay() => ToDay(EndEventDate);

    /// <summary>Whole days are truncated toward zero, so up to a day either side of the window still counts.</summary>
    public bool IsEventTime(DateTime dateTime)
    {
        // With serials 43831 to 43833 (1 to 3 January 2020), 31 December 00:01 gives d1 = 0 and
        // counts, while 4 January 00:00 gives d2 = 1 and does not.
        int d1 = (dateTime - GetStartDateTime()).Days;
        int d2 = (dateTime - GetEndDateTime()).Days;
        return d1 >= 0 && d2 <= 0;
    }

    public bool IsNormalEvent() => string.Equals(EventType, "horizontality", StringComparison.Ordinal);

    // Serial 2 is 1 January 1900 in the spreadsheet convention.
    private static DateTime ToDate(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? SerialBase.AddDays(n - 2) : Fallback;

    /// <summary>
    /// Returns the serial itself, or 0 for unreadable text, where ToDate gives Fallback.
    /// </summary>
    private static int ToDay(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
}
