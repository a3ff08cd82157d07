namespace Game;

/// <summary>Loads and indexes every data table. (Placeholder until the table loader lands.)</summary>
public class DataManager : SceneSingleton<DataManager>
{
}
