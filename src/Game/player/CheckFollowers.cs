using Engine;

namespace Game;

/// <summary>
/// The register of the animals following the player: it hands each newly tamed animal the next of a fixed set of
/// follow spots behind the player, limits how many follow at once, lets a hen house find and take a follower of a kind
/// it accepts, and closes the line up when one leaves.
/// </summary>
public class CheckFollowers : Component
{
    public List<FollowerInfo> followers = new();
    public List<GameObject> animalChases = new();
    public int chaseNum;
    public int maxChaseNum = 4;

    /// <summary>The line of the last session comes back: each saved follower still standing on its open tile rejoins.</summary>
    public override void Start() => RestoreFollowers();

    public void RestoreFollowers()
    {
        var save = SceneSingleton<UserDataManager>.instance;
        if (save is null) return;
        var saved = save.GetFollowerAnimals();
        if (saved.Count == 0) return;
        var tiles = scene.FindObjectsOfType<GroundBase>();
        foreach (var s in saved)
        {
            AnimalBase? animal = null;
            foreach (var t in tiles)
                if (AnimalBase.WildTileKey(t) == s.groundID && s.slot >= 0 && s.slot < t.animalList.Count) animal = t.animalList[s.slot];
            var tame = animal?.GetComponent<AnimalTame>();
            var flags = save.GetGroundAnimalList(s.groundID);
            var taken = s.slot >= 0 && s.slot < flags.Count && flags[s.slot];
            // Gone from its tile (housed, or the map changed), of another kind, or no room: it stays wild where it is.
            if (animal is null || tame is null || taken || !animal.gameObject.activeInHierarchy || animal.isInFarm || animal.ID != s.id
                || tame.isSungong || !CheckCanFollow())
            {
                scene.log.Warning($"Follower of tile {s.groundID} slot {s.slot} is not there to follow; it stays on its tile");
                save.RemoveFollowerAnimal(s.groundID, s.slot);
                continue;
            }
            tame.RestoreFollowing(this);
            scene.log.Info($"Following again: animal {s.id} from tile {s.groundID}");
        }
    }

    /// <summary>Reports the line at quit (support and the end-to-end checks read it).</summary>
    public override void OnApplicationQuit()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("Followers at quit: ").Append(followers.Count);
        foreach (var f in followers)
        {
            if (f.followerObj is null) continue;
            var p = f.followerObj.transform.position;
            sb.Append(System.FormattableString.Invariant($" | animal {f.id} at x={p.X:0.00} z={p.Z:0.00}"));
        }
        scene.log.Info(sb.ToString());
    }

    /// <summary>Whether the line has room for one more.</summary>
    public bool CheckCanFollow() => chaseNum < maxChaseNum;

    /// <summary>The next free spot (spot 0 when the scene has none at that place); counts it as handed out.</summary>
    public GameObject? CheckFollowObject()
    {
        var spot = chaseNum < animalChases.Count ? animalChases[chaseNum] : null;
        chaseNum++;
        return spot ?? (animalChases.Count > 0 ? animalChases[0] : null);
    }

    public void AddFollower(EntityBase _obj, int _id) => followers.Add(new FollowerInfo { followerObj = _obj, id = _id });

    /// <summary>
    /// Takes the first follower of kind <paramref name="_id"/> for a facility: it is told <see cref="EntityBase.ActiveFacility"/>
    /// (a hen stops following and counts as housed) and returned; none when no follower has that kind. The caller must
    /// then <see cref="RemoveFollower"/> it. To only ask whether one is there, use <see cref="HasFollower"/>.
    /// </summary>
    public EntityBase? CheckBackFollower(int _id)
    {
        for (var i = 0; i < followers.Count; i++)
        {
            var f = followers[i];
            if (f.id != _id || f.followerObj is null) continue;
            f.followerObj.ActiveFacility();
            return f.followerObj;
        }
        return null;
    }

    /// <summary>Whether a follower of kind <paramref name="_id"/> is in the line; changes nothing.</summary>
    public bool HasFollower(int _id)
    {
        for (var i = 0; i < followers.Count; i++)
            if (followers[i].id == _id && followers[i].followerObj is not null) return true;
        return false;
    }

    /// <summary>Removes the follower and moves the others up to the spots of their places in the line.</summary>
    public void RemoveFollower(EntityBase _obj, int _id)
    {
        if (followers.Count == 0) return;
        for (var i = 0; i < followers.Count; i++)
        {
            if (followers[i].id != _id || followers[i].followerObj != _obj) continue;
            followers.RemoveAt(i);
            chaseNum--;
        }
        for (var i = 0; i < followers.Count; i++)
        {
            var tame = followers[i].followerObj?.GetComponent<AnimalTame>();
            if (tame is not null && i < animalChases.Count) tame.hentargetObj = animalChases[i];
        }
    }
}
