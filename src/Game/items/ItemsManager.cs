using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The workers' task board: the hen houses, factories and feed plots that take part in the carrying economy, running
/// counts of the feed in each house and the products in the factories (units moved since this start, not saved), and
/// the queries that tell a worker where to go next, marking what is being served so two workers do not serve one place.
/// </summary>
public class ItemsManager : SceneSingleton<ItemsManager>
{
    public const int FullFeed = 30;
    public const int NoHouse = 100;
    public const float PlantReach = 100f;

    public List<FeedItem> feedItem = new();
    public List<ProductItem> productItem = new();
    public List<FeedPlant> feedPlant = new();
    public int productsNum;
    public List<int> feedFactoryNum = new();
    public int workingInFeedNum;
    public int WorkingFeedddds;

    // ---------------------------------------------------------------- registration

    public void BuyFarmYAdd(int _id, List<int> _itemsID, AnimalHouse? _house)
    {
        var entry = new FeedItem { farmID = _id, farmHouse = _house };
        foreach (var id in _itemsID) entry.Items.Add(new Items { id = id });
        feedItem.Add(entry);
        feedFactoryNum.Add(0);
    }

    public void BuyFactorysYAdd(int _id, List<int> _itemsID, GameObject? _factoryStorage)
    {
        var entry = new ProductItem { factoryID = _id, factoryStorage = _factoryStorage };
        foreach (var id in _itemsID) entry.Items.Add(new Items { id = id });
        productItem.Add(entry);
    }

    public void BuyingFeedPlantYAdd(GameObject? _feedPlantObj) => feedPlant.Add(new FeedPlant { feedPlantObj = _feedPlantObj });

    // ---------------------------------------------------------------- counting

    public void AddFeedNum(int _farmID, int _feedID) => CountFeed(_farmID, _feedID, 1);

    public void MinusFeedNum(int _farmID, int _feedID) => CountFeed(_farmID, _feedID, -1);

    public void AddProductItem(int _storageID, int _productID) => CountProduct(_storageID, _productID, 1);

    public void MinusProductItem(int _factoryID, int _productID) => CountProduct(_factoryID, _productID, -1);

    private void CountFeed(int farmID, int feedID, int delta)
    {
        for (var i = 0; i < feedItem.Count; i++)
        {
            if (feedItem[i].farmID != farmID) continue;
            var items = feedItem[i].Items;
            for (var k = 0; k < items.Count; k++)
            {
                if (items[k].id != feedID) continue;
                items[k].num += delta;
                feedFactoryNum[i] += delta;
                return;
            }
            return;
        }
    }

    private void CountProduct(int factoryID, int productID, int delta)
    {
        for (var i = 0; i < productItem.Count; i++)
        {
            if (productItem[i].factoryID != factoryID) continue;
            var items = productItem[i].Items;
            for (var k = 0; k < items.Count; k++)
            {
                if (items[k].id != productID) continue;
                items[k].num += delta;
                productsNum += delta;
                return;
            }
            return;
        }
    }

    // ---------------------------------------------------------------- task board

    /// <summary>True: the next run should collect products; false: it should bring feed.</summary>
    public bool ReturnBigYGetProduct()
    {
        var allFull = true;
        for (var i = 0; i < feedFactoryNum.Count; i++)
            if (feedFactoryNum[i] < FullFeed) allFull = false;
        if (allFull)
        {
            scene.log.Info("Cant Feeding");
            return true;
        }
        for (var i = 0; i < feedFactoryNum.Count; i++)
            if (feedFactoryNum[i] == 0) return false;
        return productsNum < feedFactoryNum[^1];
    }

    /// <summary>The feed plot to fetch from: the last one within reach of <paramref name="_obj"/>, else the first.</summary>
    public GameObject? ReturnGetFeed(GameObject? _obj)
    {
        if (feedPlant.Count == 0) return null;
        var idx = 0;
        if (_obj is not null)
        {
            var at = _obj.transform.position;
            for (var i = 0; i < feedPlant.Count; i++)
                if (feedPlant[i].feedPlantObj is { destroyed: false } plant && Vector3.Distance(plant.transform.position, at) < PlantReach)
                    idx = i;
        }
        var found = feedPlant[idx].feedPlantObj;
        return found is { destroyed: false } ? found : null;
    }

    /// <summary>The trough of the house with the least feed that nobody serves (any house when all are served); marks it.</summary>
    public GameObject? ReturnSetFeed()
    {
        if (feedItem.Count == 0) return null;
        var best = NoHouse;
        for (var i = 0; i < feedItem.Count; i++)
            if (!feedItem[i].workingFeedNum && feedFactoryNum[i] < best)
            {
                best = feedFactoryNum[i];
                WorkingFeedddds = i;
            }
        if (best == NoHouse)
            for (var i = 0; i < feedItem.Count; i++)
                if (feedFactoryNum[i] < best)
                {
                    best = feedFactoryNum[i];
                    WorkingFeedddds = i;
                }
        if (WorkingFeedddds < 0 || WorkingFeedddds >= feedItem.Count) WorkingFeedddds = 0;
        var entry = feedItem[WorkingFeedddds];
        entry.workingFeedNum = true;
        var storage = entry.farmHouse is { destroyed: false } house ? house.feedStorage : null;
        return storage is { destroyed: false } ? storage.gameObject : null;
    }

    public void StopWorkingInFarm(int _num)
    {
        if (_num < 0 || _num >= feedItem.Count) return;
        for (var i = 0; i < feedItem.Count; i++) feedItem[i].workingFeedNum = false;
    }

    /// <summary>The unserved house with the most eggs lying about; marks it. None when no house has eggs.</summary>
    public AnimalHouse? ReturnGetFarm()
    {
        if (feedItem.Count == 0) return null;
        var best = 0;
        var found = -1;
        for (var i = 0; i < feedItem.Count; i++)
        {
            var entry = feedItem[i];
            if (entry.workingProduct || entry.farmHouse is null) continue;
            if (entry.farmHouse.currentItemNum > best)
            {
                best = entry.farmHouse.currentItemNum;
                found = i;
                workingInFeedNum = i;
            }
        }
        if (found < 0 || feedItem[found].farmHouse is not { destroyed: false } house) return null;
        feedItem[found].workingProduct = true;
        return house;
    }

    public void StopWorkingInProduct(int _num)
    {
        if (_num >= 0 && _num < feedItem.Count) feedItem[_num].workingProduct = false;
    }

    /// <summary>The first factory's storage; marks the factory as served.</summary>
    public GameObject? ReturnFactoryObject()
    {
        if (productItem.Count == 0) return null;
        var entry = productItem[0];
        entry.isWorking = true;
        return entry.factoryStorage is { destroyed: false } s ? s : null;
    }

    public int StartWorkingFeeds() => WorkingFeedddds;

    public int StartWorkingInFarm() => workingInFeedNum;
}
