using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The workers' shared walking map: a grid over the farm's risen tiles with buildings and other solid things marked, so
/// workers walk around houses and along the shore instead of through walls or into the sea. It is read again a moment
/// after a tile rises or a facility is built; <see cref="version"/> tells the workers their routes are out of date.
/// </summary>
public class WorkerPaths : Component
{
    /// <summary>Seconds after a tile or facility message before the map is read again (a tile rises in 2 s).</summary>
    public const float SurveyDelay = 2.5f;

    public List<GroundBase> tiles = new();
    public Transform? player;

    private WalkGrid? _grid;
    private double _surveyAt = double.PositiveInfinity;
    private OnMessage? _listener;

    /// <summary>Raised by every survey.</summary>
    public int version { get; private set; }

    public WalkGrid? grid => _grid;

    public override void Start()
    {
        if (tiles.Count == 0) return;
        _grid = WalkGrid.Around(tiles);
        Survey();
        _listener = OnMessage;
        SceneSingleton<GameMessageProcess>.instance?.AddListener(_listener);
    }

    public override void OnDestroy()
    {
        if (_listener is not null) SceneSingleton<GameMessageProcess>.instance?.RemoveListener(_listener);
    }

    private void OnMessage(GameMessage m)
    {
        if (m.messageID is MessageDefine.OpenGround or MessageDefine.SetFacilityState && (m.param1 != 0 || m.param2 != 0))
            _surveyAt = scene.time.timeAsDouble + SurveyDelay;
    }

    public override void Update()
    {
        if (_surveyAt <= scene.time.timeAsDouble)
        {
            _surveyAt = double.PositiveInfinity;
            Survey();
        }
    }

    /// <summary>Reads the ground and the obstacles again.</summary>
    public void Survey()
    {
        if (_grid is null) return;
        _grid.Survey(scene, tiles, player ?? transform);
        version++;
    }

    /// <summary>
    /// Fills <paramref name="path"/> with the way from <paramref name="from"/> to the open ground nearest
    /// <paramref name="to"/>; left empty (walk straight) when the map knows no way or has not been read.
    /// </summary>
    public void Route(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        if (_grid is null) return;
        _grid.OpenAll();
        var goal = _grid.NearestWalkable(to);
        if (goal < 0) return;
        if (_grid.Route(from, goal, path)) return;
        // Standing in a wall's margin every cell around reads as blocked: step out to open ground first.
        var free = _grid.NearestWalkable(from, 4);
        if (free >= 0 && _grid.Route(_grid.Centre(free), goal, path))
        {
            path.Insert(0, _grid.Centre(free));
            return;
        }
        path.Clear();
    }
}
