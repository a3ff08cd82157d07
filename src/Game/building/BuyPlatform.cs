using Engine;

namespace Game;

/// <summary>A pay-by-standing platform. The load sequence asks each listed platform to read its table row and saved state.</summary>
public class BuyPlatform : Component
{
    /// <summary>Reads the platform's table row and saved state; platform kinds override it.</summary>
    public virtual void LoadDataTable() { }
}
