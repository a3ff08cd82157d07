using Engine;

namespace Game;

/// <summary>
/// A worker house: buying it hires its workers, who wait inside the finished house until then. A house bought in an
/// earlier session hires them again at load.
/// </summary>
public class WorkerEmploy : Building
{
    public Worker? worker;
    /// <summary>More workers of the same house (the first is <see cref="worker"/>).</summary>
    public List<Worker> moreWorkers = new();

    public override void BuyObject()
    {
        // Taken out before the purchase pops the finished model in from scale 0: a worker moved out of it during the
        // pop would keep that scale for good, too small to be seen or to touch a feed plot.
        TakeOut(worker);
        foreach (var w in moreWorkers) TakeOut(w);
        base.BuyObject();
        Employ(true);
    }

    public override void LoadBuildingInfo()
    {
        base.LoadBuildingInfo();
        Employ(false);
    }

    private void Employ(bool log)
    {
        Hire(worker, log);
        foreach (var w in moreWorkers) Hire(w, log);
    }

    private void Hire(Worker? w, bool log)
    {
        if (w is null) return;
        TakeOut(w);
        w.IsTame = true;
        if (!log) return;
        scene.log.Info($"Worker hired: {w.gameObject.name} with worker house {ID}");
        FarmSounds.Hired(w);
    }

    // Out from under the finished model, whose pop-in scale would shrink the worker with it.
    private void TakeOut(Worker? w)
    {
        if (w is null || w.transform.parent == transform) return;
        w.transform.SetParent(transform, true);
    }
}
