namespace Game;

/// <summary>Which controller drives the farmer: walking into facilities, or acting on what is near.</summary>
public enum FarmerController
{
    Walking = 0,
    Acting = 1,
}
