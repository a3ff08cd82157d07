using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The wobbling picture of a carried pile: the carried objects, bottom first, each seated on a spring bone that stands
/// on the bone below. Bones are made the first time a slot is used, or beforehand by <see cref="Reserve"/>, and are
/// never removed; the stack never destroys or detaches objects (their next owner takes them).
/// </summary>
public class JiggleStack : Component
{
    private static readonly Quaternion SlotRotation = MathUtil.FromEuler(0f, -90f, 0f);
    private static readonly Quaternion SeatRotation = MathUtil.FromEuler(-90f, -90f, 0f);

    public Transform? m_stackTransform;
    public float m_height;
    public float m_tension = 12f;
    public float m_inercia = 0.5f;
    public Vector3 m_gravity = new(0f, 15f, 0f);

    public List<GameObject> stackList = new();
    public List<Transform> transformList = new();
    public Transform? m_parent;
    public List<Jiggle> jiggleList = new();

    /// <summary>Takes the carrier's node (its forward axis is every bone's up hint) and forgets the objects; bones stay.</summary>
    public void Initialize(Transform parent)
    {
        m_parent = parent;
        stackList.Clear();
    }

    /// <summary>Puts the object on top, making a bone when the pile is taller than ever before. <paramref name="_isVerize"/> is unused.</summary>
    public void AddStack(GameObject pickupObject, bool _isVerize)
    {
        stackList.Add(pickupObject);
        if (jiggleList.Count < stackList.Count) AddBone(reserved: false);
        else WakeBone(stackList.Count - 1);
        SettingJiggle(pickupObject);
    }

    /// <summary>
    /// Makes the bones of a pile <paramref name="height"/> high now, switched off, so carrying that many later makes
    /// nothing. A switched-off bone costs no step; it is switched on, at rest, the first time its slot is used.
    /// </summary>
    public void Reserve(int height)
    {
        jiggleList.Capacity = Math.Max(jiggleList.Capacity, height);
        transformList.Capacity = Math.Max(transformList.Capacity, height);
        stackList.Capacity = Math.Max(stackList.Capacity, height);
        while (jiggleList.Count < height) AddBone(reserved: true);
    }

    /// <summary>Bones that step: the ones whose slots have been used.</summary>
    public int activeBones
    {
        get
        {
            var n = 0;
            while (n < jiggleList.Count && jiggleList[n].gameObject.activeSelf) n++;
            return n;
        }
    }

    // A reserved bone starts as a new bone would: at rest on the bone below.
    private void WakeBone(int index)
    {
        if (index < 0 || index >= jiggleList.Count) return;
        var jiggle = jiggleList[index];
        if (jiggle.gameObject.activeSelf) return;
        jiggle.gameObject.SetActive(true);
        jiggle.Restart();
    }

    private void AddBone(bool reserved)
    {
        var bone = new GameObject("OT", scene).transform;
        var first = transformList.Count == 0;
        var parent = first || jiggleList.Count == 0 ? (m_stackTransform ?? transform) : jiggleList[^1].transform;
        bone.SetParent(parent, false);
        bone.localPosition = first ? Vector3.Zero : Vector3.UnitZ * m_height;
        bone.localScale = Vector3.One;
        bone.localRotation = Quaternion.Identity;

        var jiggle = bone.gameObject.AddComponent<Jiggle>();
        jiggle.Initialize(m_height, m_tension, m_inercia, m_gravity);
        jiggleList.Add(jiggle);
        if (reserved) bone.gameObject.SetActive(false);

        var slot = new GameObject("P", scene).transform;
        slot.SetParent(bone, false);
        // The carried object is the slot's child: room for it now, not when it is first seated.
        if (reserved) slot.ReserveChildren(1);
        slot.localRotation = SlotRotation;
        slot.localPosition = Vector3.Zero;
        slot.localScale = Vector3.One;
        transformList.Add(slot);
    }

    private void SettingJiggle(GameObject pickupObject) => Seat(pickupObject, stackList.Count - 1);

    /// <summary>Forgets the object (first occurrence); it is not moved, detached or destroyed.</summary>
    public void RemoveStack(GameObject item) => stackList.Remove(item);

    /// <summary>Seats the object in the slot of its current place in the pile.</summary>
    public void SetPosiiton(GameObject _item)
    {
        var index = stackList.IndexOf(_item);
        if (index >= 0) Seat(_item, index);
    }

    /// <summary>World position of the bone under the top object; zero when there is no such bone.</summary>
    public Vector3 CurrentTransform()
    {
        var i = stackList.Count - 1;
        return i >= 0 && i < jiggleList.Count ? jiggleList[i].transform.position : Vector3.Zero;
    }

    private void Seat(GameObject obj, int slot)
    {
        if (slot < 0 || slot >= transformList.Count) return;
        var t = obj.transform;
        t.SetParent(transformList[slot], true);
        t.localRotation = SeatRotation;
        t.localPosition = Vector3.Zero;
        obj.SetActive(true);
    }

    // Bones that moved last frame; those above carried nothing and stood still.
    private int _swinging;

    public override void Update()
    {
        // Bones above the top carry nothing (a carrier's pile is empty most of the time, its bones stay): they stand
        // still until something sits on them again, then start from rest.
        var n = Math.Min(stackList.Count, jiggleList.Count);
        for (var i = jiggleList.Count - 1; i >= n; i--)
            if (i < transformList.Count && transformList[i].childCount > 0) { n = i + 1; break; }
        if (n == 0) { _swinging = 0; return; }
        var up = (m_parent ?? transform).forward;
        for (var i = _swinging; i < n; i++) jiggleList[i].Settle();
        for (var i = 0; i < n; i++) jiggleList[i].JiggleBoneUpdate(up);
        _swinging = n;
    }
}
