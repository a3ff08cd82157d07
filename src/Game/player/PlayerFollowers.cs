using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A snake of nodes behind a leader: the leader's path is kept as points <see cref="dlameter"/> apart (newest first),
/// and each train member sits on that path, between two neighbouring points, as far along as the leader is past the
/// newest point. At most one point is recorded per frame.
/// </summary>
public class PlayerFollowers : Component
{
    public float dlameter = 1f;
    public Transform? followerTrn;
    public List<Transform> followers = new();
    public List<Vector3> followersPos = new();

    public override void Start()
    {
        if (followerTrn is not null) followersPos.Add(followerTrn.position);
    }

    public override void LateUpdate()
    {
        if (followerTrn is null || followersPos.Count == 0 || dlameter <= 0f) return;
        var lead = followerTrn.position;
        var a = Vector3.Distance(lead, followersPos[0]);
        if (a > dlameter)
        {
            var d = lead - followersPos[0];
            var len = d.Length();
            d = len > 1e-5f ? d / len : Vector3.Zero;
            followersPos.Insert(0, followersPos[0] + d * dlameter);
            followersPos.RemoveAt(followersPos.Count - 1);
            a -= dlameter;
        }
        var f = Math.Clamp(a / dlameter, 0f, 1f);
        // The scene gives one point more than members; a short path leaves the last members where they are.
        for (var i = 0; i < followers.Count && i + 1 < followersPos.Count; i++)
            followers[i].position = followersPos[i + 1] + (followersPos[i] - followersPos[i + 1]) * f;
    }
}
