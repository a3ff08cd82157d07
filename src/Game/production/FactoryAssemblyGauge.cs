using Engine;

namespace Game;

/// <summary>The row of progress rings over a factory: one per running assembly, running down from full to empty.</summary>
public class FactoryAssemblyGauge : Component
{
    public GameObject? gaugePrefab;
    public GameObject? gridObject;
    public List<ProductGauge> productGaugeList = new();
    /// <summary>Distance between neighbouring rings along the row.</summary>
    public float spacing = 0.9f;

    /// <summary>Makes rings until there are <paramref name="count"/>, switched off until an assembly shows on them.</summary>
    public void Reserve(int count)
    {
        productGaugeList.Capacity = Math.Max(productGaugeList.Capacity, count);
        while (productGaugeList.Count < count && AddRing() is { } ring) ring.gameObject.SetActive(false);
    }

    private ProductGauge? AddRing()
    {
        if (gaugePrefab is null) return null;
        var parent = (gridObject ?? gameObject).transform;
        var made = scene.Instantiate(gaugePrefab, parent);
        made.transform.localPosition = new System.Numerics.Vector3(productGaugeList.Count * spacing, 0f, 0f);
        var g = made.GetComponent<ProductGauge>();
        if (g is not null) productGaugeList.Add(g);
        return g;
    }

    public void SetAssemblyGauge(List<UserAssemblyInfo> assemblyList)
    {
        for (var i = 0; i < productGaugeList.Count; i++)
            if (i >= assemblyList.Count) productGaugeList[i].gameObject.SetActive(false);
        var data = SceneSingleton<DataManager>.instance;
        for (var i = 0; i < assemblyList.Count; i++)
        {
            if (i >= productGaugeList.Count && AddRing() is null) return;
            var a = assemblyList[i];
            var ring = productGaugeList[i];
            if (!ring.gameObject.activeSelf) ring.gameObject.SetActive(true);
            var value = a.startTime > 0f ? Math.Max(0f, a.remainTime) / a.startTime * 360f : 0f;
            Sprite? icon = null;
            if (data is not null && data.ItemDatas.TryGetValue(a.assemblyID, out var row)) icon = row.iconSprite;
            ring.SetGauge(value, icon);
        }
    }
}
