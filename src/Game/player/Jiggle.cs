using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// One spring bone of a carried pile: each step it turns towards a point that trails its rest target, overshoots and
/// springs back. The owning <see cref="JiggleStack"/> drives it; it has no frame step of its own.
/// </summary>
public class Jiggle : Component
{
    public float m_targetDistance = 1f;
    public float m_tension = 3f;
    public float m_inercia = 0.85f;
    public Vector3 m_gravity = new(0f, 10f, 0f);

    public Transform? m_target;
    public Transform? m_targetRoot;

    public Vector3 m_forceVec;
    public Vector3 m_resultVec;
    public Vector3 m_lookWPos;
    public Vector3 m_beforTargetWPos;
    public Vector3 m_beforeInerciaVec;
    public float currentTension;
    // Whether the spring has taken a step since it was made (a fresh bone starts from its own rest values).
    private bool _swung;

    /// <summary>Stores the spring values and builds the "TargetRoot"/"Target" nodes beside the bone.</summary>
    public void Initialize(float distance, float tension, float inercia, Vector3 gravity)
    {
        m_targetDistance = distance;
        m_tension = tension;
        m_inercia = inercia;
        m_gravity = gravity;

        var root = new GameObject("TargetRoot", scene).transform;
        root.SetParent(transform.parent, false);
        root.localPosition = transform.localPosition;
        root.localRotation = transform.localRotation;
        root.localScale = transform.localScale;
        m_targetRoot = root;

        var target = new GameObject("Target", scene).transform;
        target.SetParent(root, false);
        target.localPosition = new Vector3(0f, 0f, distance);
        target.localRotation = Quaternion.Identity;
        target.localScale = Vector3.One;
        m_target = target;

        Restart();
    }

    /// <summary>Puts the spring at rest where the bone stands now: its rest target lined up with the bone, no swing.</summary>
    public void Restart()
    {
        if (m_targetRoot is null || m_target is null) return;
        m_targetRoot.localPosition = transform.localPosition;
        m_targetRoot.localRotation = transform.localRotation;
        m_targetRoot.localScale = transform.localScale;
        m_forceVec = Vector3.Zero;
        m_resultVec = Vector3.Zero;
        m_lookWPos = Vector3.Zero;
        m_beforeInerciaVec = Vector3.Zero;
        m_beforTargetWPos = m_target.position;
    }

    /// <summary>
    /// Puts the spring at rest where the bone stands now, for a bone that sat still while it carried nothing: its last
    /// look point and swing are from wherever the carrier was then.
    /// </summary>
    public void Settle()
    {
        if (!_swung || m_targetRoot is null || m_target is null) return;
        var bone = transform;
        if (m_targetRoot.parent == bone.parent) m_targetRoot.localPosition = bone.localPosition;
        else m_targetRoot.position = bone.position;
        m_targetRoot.localScale = bone.localScale;
        // The point where the pull and gravity balance for a still carrier.
        m_beforTargetWPos = m_target.position + m_gravity / (m_tension > 0f ? m_tension : 1f);
        m_beforeInerciaVec = Vector3.Zero;
    }

    /// <summary>One spring step on the frame time; <paramref name="forward"/> is the up hint of the look rotation.</summary>
    public void JiggleBoneUpdate(Vector3 forward)
    {
        if (m_targetRoot is null || m_target is null) return;
        var dt = scene.time.deltaTime;

        var bone = transform;
        // The rest target stands beside the bone: under the same parent a copy of the local values puts it on the
        // bone without going through world space (and without moving it when the bone did not move).
        if (m_targetRoot.parent == bone.parent) m_targetRoot.localPosition = bone.localPosition;
        else m_targetRoot.position = bone.position;
        m_targetRoot.localScale = bone.localScale;
        var p = m_target.position;

        // Long frames would fling the pile apart, so the pull is cut on them.
        currentTension = m_tension;
        if (dt > 0.1f) currentTension *= 0.1f;
        else if (dt > 0.05f) currentTension *= 0.5f;

        m_forceVec = p - m_beforTargetWPos;
        var h = MathF.Min(dt, 0.01f);
        var k = m_inercia + Math.Clamp(h, 0f, 1f) * (0f - m_inercia);
        m_resultVec = m_forceVec * currentTension * h + m_beforeInerciaVec * k + m_gravity * h;
        m_lookWPos = m_beforTargetWPos + m_resultVec;

        try
        {
            bone.LookAt(m_lookWPos, forward);
        }
        catch (Exception)
        {
            // A degenerate look direction leaves the bone as it was for this step.
        }

        m_beforTargetWPos = m_lookWPos;
        m_beforeInerciaVec = m_resultVec;
        _swung = true;
    }
}
