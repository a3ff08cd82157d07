using System.Numerics;
using Engine;

namespace Game;

/// <summary>Throws up a ring of foam where a rising tile breaks through the sea.</summary>
public class TileSplash : Component
{
    public List<GroundBase> tiles = new();
    public ParticleEffect? splash;
    public float seaLevel = -1.1f;
    /// <summary>Half the width of a tile: the foam rises just outside its edges.</summary>
    public float tileHalf = PrefabsGround.TileSize / 2f;

    private float[] _lastY = Array.Empty<float>();
    private TemplatePool? _pool;

    public override void Start()
    {
        _lastY = new float[tiles.Count];
        for (var i = 0; i < tiles.Count; i++) _lastY[i] = tiles[i].transform.position.Y;
    }

    public override void LateUpdate()
    {
        for (var i = 0; i < tiles.Count; i++)
        {
            var p = tiles[i].transform.position;
            if (_lastY[i] < seaLevel && p.Y >= seaLevel)
            {
                FarmSounds.TileBrokeSurface(scene, p);
                if (splash is not null) Splash(p, tileHalf);
            }
            _lastY[i] = p.Y;
        }
    }

    private void Splash(Vector3 at, float half)
    {
        // Reused foam: each ring switches itself off when done and is taken again for the next tile.
        if (_pool?.template != splash!.gameObject) _pool = new TemplatePool(splash!) { reclaimSwitchedOff = true };
        var rotation = MathUtil.FromEuler(EffManager.GroundUpEuler);
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4f;
            // Corners sit farther out than edge midpoints.
            var r = (k % 2 == 0 ? half : half * 1.3f) + 0.3f;
            _pool.Get(new Vector3(at.X + MathF.Cos(a) * r, seaLevel + 0.1f, at.Z + MathF.Sin(a) * r), rotation);
        }
    }
}
