using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The auto-aim: of the ore rocks its <see cref="RangeDetector"/> reports, it turns (about the vertical axis) to the
/// nearest and fires a bullet at it every <see cref="bulletInterval"/> seconds; with no target it stops and turns back to
/// the way its character faces.
/// </summary>
public class PlayerAttack : Component
{
    /// <summary>Targets further away than this are only taken when none is nearer (then the first listed).</summary>
    public const float FarDistance = 1000f;

    public GameObject? weaponAttach;
    public float rotSpd = 10f;
    public PlayerBase? player;
    public float attackPower;
    public List<GameObject> targets = new();
    public GameObject? myTarget;

    /// <summary>Where bullets leave the weapon (the weapon holder when not set).</summary>
    public Transform? muzzle;
    public GameObject? bulletTemplate;
    public float bulletSpeed = 18f;
    public float bulletInterval = 0.25f;

    /// <summary>Bullets fired in all.</summary>
    public int shotsFired { get; private set; }

    private GameObject? _weapon;
    private TemplatePool? _bullets;
    private float _cooldown;
    private bool _stopped;

    public override void Start() => Stop();

    public void SetPlayer(PlayerBase? p) => player = p;

    public void SetPower(float power) => attackPower = power;

    public void OnTargetAdd(GameObject tar)
    {
        if (!targets.Contains(tar)) targets.Add(tar);
    }

    public void OnTargetRemove(GameObject tar) => targets.Remove(tar);

    /// <summary>Puts the weapon at <paramref name="path"/> into the holder, in place of the one it held.</summary>
    public void ChangeWeapon(string path)
    {
        if (weaponAttach is null) return;
        var template = scene.resources.Load<GameObject>(path);
        if (template is null)
        {
            scene.log.Warning($"PlayerAttack: no weapon at \"{path}\"");
            return;
        }
        if (_weapon is not null) Destroy(_weapon);
        _weapon = scene.Instantiate(template, weaponAttach.transform);
        _weapon.transform.localPosition = Vector3.Zero;
        _weapon.transform.localRotation = Quaternion.Identity;
        muzzle = _weapon.transform.Find("Muzzle") ?? _weapon.transform;
    }

    /// <summary>Loads the bullet at <paramref name="path"/>, fired at <paramref name="speed"/> every <paramref name="interval"/> seconds.</summary>
    public void ChangeBullet(string path, float speed, float interval)
    {
        Debug.Log("ChangeBullet");
        var template = scene.resources.Load<GameObject>(path);
        if (template is null)
        {
            scene.log.Warning($"PlayerAttack: no bullet at \"{path}\"");
            return;
        }
        bulletTemplate = template;
        bulletSpeed = speed;
        bulletInterval = interval;
        _bullets = null;
    }

    public void HideWeapon() { }

    public override void Update()
    {
        _cooldown -= scene.time.deltaTime;
        myTarget = targets.Count > 0 ? Nearest() : null;
        if (myTarget is not null)
        {
            var to = myTarget.transform.position - transform.position;
            to.Y = 0f;
            if (to.LengthSquared() > 1e-8f)
            {
                var goal = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
                transform.rotation = Quaternion.Slerp(transform.rotation, goal, Math.Clamp(scene.time.deltaTime * rotSpd, 0f, 1f));
            }
            Shot();
            return;
        }
        Stop();
        // Back to facing the way the character walks.
        transform.localRotation = Quaternion.Slerp(transform.localRotation, Quaternion.Identity, Math.Clamp(scene.time.deltaTime * rotSpd, 0f, 1f));
    }

    // The nearest live target; entries that no longer exist, or rocks already broken, are dropped on the way.
    private GameObject? Nearest()
    {
        GameObject? nearest = null;
        var best = FarDistance;
        var here = transform.position;
        for (var i = targets.Count - 1; i >= 0; i--)
        {
            var t = targets[i];
            if (t is null || t.destroyed || !t.activeInHierarchy || t.GetComponent<OreRock>() is { isHittable: false })
                targets.RemoveAt(i);
        }
        for (var i = 0; i < targets.Count; i++)
        {
            var d = Vector3.Distance(targets[i].transform.position, here);
            if (d < best)
            {
                best = d;
                nearest = targets[i];
            }
        }
        return nearest ?? (targets.Count > 0 ? targets[0] : null);
    }

    /// <summary>Fires at <see cref="myTarget"/> when the weapon is ready.</summary>
    public void Shot()
    {
        _stopped = false;
        if (_cooldown > 0f || myTarget?.GetComponent<OreRock>() is not { } rock || bulletTemplate is null) return;
        _cooldown = bulletInterval;
        _bullets ??= new TemplatePool(bulletTemplate);
        var from = (muzzle ?? weaponAttach?.transform ?? transform).position;
        var copy = _bullets.Get(from, Quaternion.Identity);
        copy.GetComponent<Bullet>()?.Fire(rock, bulletSpeed, attackPower, _bullets);
        shotsFired++;
        Debug.Log("Shot");
    }

    /// <summary>No target: the weapon rests (said once each time it comes to rest).</summary>
    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        Debug.Log("Stop");
    }
}
