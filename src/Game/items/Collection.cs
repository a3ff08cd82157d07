using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A harvestable source on a ground tile. Only the pop-in bounce that a rising tile starts is here; charges, loot and
/// regrowth come with the collections' own feature.
/// </summary>
public class Collection : Component
{
    public const float BoundTime = 0.3f;

    /// <summary>The running bounce, or null.</summary>
    public Coroutine? BoundRoutine;

    /// <summary>Starts the bounce (scale 0.5 back to 1 with an out-bounce) unless one is running.</summary>
    public void StartBoundAction()
    {
        if (BoundRoutine is not null) return;
        BoundRoutine = StartCoroutine(C_Bound());
        if (BoundRoutine.isDone) BoundRoutine = null;
    }

    private IEnumerator C_Bound()
    {
        transform.localScale = new Vector3(0.5f);
        transform.TweenScale(Vector3.One, BoundTime).SetEase(Ease.OutBounce);
        yield return new WaitForSeconds(BoundTime);
        BoundRoutine = null;
    }
}
