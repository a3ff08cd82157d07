namespace Engine.Tests.Core;

internal static class TestScenes
{
    public const float Dt = 0.25f; // exact in binary, so clock sums are exact

    public static Scene Quiet(int seed = 1) => new(seed, "test", new Log { WriteToConsole = false, Capture = true });

    public static void Frames(this Scene scene, int n, float dt = Dt)
    {
        for (var i = 0; i < n; i++) scene.Step(dt);
    }
}
