using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A shot from the auto-aim: flies at <see cref="speed"/> towards its rock (following it) and lands its
/// <see cref="power"/> on it; one whose rock is gone flies on until its life ends. Either way it goes back to its pool.
/// </summary>
public class Bullet : Component
{
    public const float HitDistance = 0.4f;
    public const float Life = 2f;

    public float speed = 18f;
    public float power;
    public OreRock? target;
    public Vector3 aimOffset = new(0, 0.5f, 0);
    public TemplatePool? pool;

    private Vector3 _dir;
    private float _age;

    /// <summary>Sends the bullet off from where it stands.</summary>
    public void Fire(OreRock rock, float bulletSpeed, float bulletPower, TemplatePool? from)
    {
        target = rock;
        speed = bulletSpeed;
        power = bulletPower;
        pool = from;
        _age = 0f;
        var to = rock.transform.position + aimOffset - transform.position;
        _dir = to.LengthSquared() > 1e-8f ? Vector3.Normalize(to) : Vector3.UnitZ;
    }

    public override void Update()
    {
        var dt = scene.time.deltaTime;
        _age += dt;
        var step = speed * dt;
        if (target is { destroyed: false } rock && rock.gameObject.activeInHierarchy)
        {
            var aim = rock.transform.position + aimOffset;
            var to = aim - transform.position;
            var len = to.Length();
            if (len <= HitDistance || step >= len)
            {
                transform.position = aim;
                rock.TakeHit(power, aim);
                PutAway();
                return;
            }
            _dir = to / len;
        }
        transform.position += _dir * step;
        if (_age >= Life) PutAway();
    }

    private void PutAway()
    {
        target = null;
        if (pool is null || !pool.Return(gameObject)) Destroy(gameObject);
    }
}
