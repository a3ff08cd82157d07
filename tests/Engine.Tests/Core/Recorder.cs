/*
 * Lets tests check the order of lifecycle steps: Add parks the journal and id in per-thread
 * statics, the field initialisers pick them up while the component is constructed, and each
 * overridden step then appends one entry.
 */
namespace Engine.Tests.Core;

/// <summary>Writes every step it receives ("id:Step") into a shared journal.</summary>
internal class Recorder : Component
{
    [ThreadStatic] private static List<string>? t_journal;
    [ThreadStatic] private static string? t_id;

    // Set before AddComponent so that Awake, which may run inside AddComponent, already records.
    public List<string> journal = t_journal ?? new();
    public string id = t_id ?? "?";

    public static T Add<T>(GameObject go, List<string> journal, string id) where T : Recorder, new()
    {
        t_journal = journal;
        t_id = id;
        // Cleared even when adding throws, so a recorder created later without Add gets its own
        // list and the id "?".
        try { return go.AddComponent<T>(); }
        finally { t_journal = null; t_id = null; }
    }

    public static Recorder Add(GameObject go, List<string> journal, string id) => Add<Recorder>(go, journal, id);

    protected void Note(string step) => journal.Add(id + ":" + step);

    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void Update() => Note("Update");
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
}
