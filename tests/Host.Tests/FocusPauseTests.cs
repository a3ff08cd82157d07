using Engine;
using Engine.Host;

namespace Host.Tests;

public class FocusPauseTests
{
    private sealed class PauseRecorder : Component
    {
        public readonly List<bool> calls = new();
        public override void OnApplicationPause(bool pause) => calls.Add(pause);
    }

    // Focus per frame ('F' focused, '-' not) and the pause calls the scene's components get.
    [Theory]
    [InlineData("FFFF", "")]
    [InlineData("----", "")]               // never focused (a bare X server): not a loss
    [InlineData("--F--", "P")]
    [InlineData("F--FF-F", "P R P R")]
    [InlineData("F---", "P")]              // one pause for a long loss, not one per frame
    public void Focus_loss_pauses_once_and_regaining_it_resumes(string frames, string expected)
    {
        var scene = new Scene(1, log: new Log { WriteToConsole = false, Capture = true });
        var rec = new GameObject("rec", scene).AddComponent<PauseRecorder>();
        scene.Load();
        var focus = new FocusPause();
        foreach (var f in frames)
        {
            focus.Update(scene, f == 'F');
            scene.Step(1f / 60f);
        }
        Assert.Equal(expected, string.Join(" ", rec.calls.Select(p => p ? "P" : "R")));
        Assert.Equal(scene.isPaused, focus.paused);
    }
}
