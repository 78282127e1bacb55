/*
 * Checks Mathf.SmoothDamp by feeding each result and velocity back in for 600 frames, and by one
 * zero-length frame.
 */
namespace DriftCity.Engine.Tests.Core;

public class SmoothDampTests
{
    [Theory]
    [InlineData(0f, 10f, 0.3f, 1f / 60f)]
    [InlineData(10f, -4f, 0.3f, 1f / 60f)]
    [InlineData(0f, 10f, 0.05f, 0.1f)] // a long frame against a short smoothing time
    public void It_closes_in_on_the_target_from_either_side_without_passing_it(float from, float to, float smoothTime, float dt)
    {
        float v = 0, x = from;
        // Multiplying by the sign lets one check serve both directions: going from 10 to -4, a
        // step to 9 gives (9 - 10) * -1 = 1, which counts as progress.
        float side = MathF.Sign(to - from);
        for (int i = 0; i < 600; i++)
        {
            float next = Mathf.SmoothDamp(x, to, ref v, smoothTime, dt);
            Assert.True((next - x) * side >= 0, $"moved away at step {i}: {x} -> {next}");
            Assert.True((to - next) * side >= -1e-5f, $"passed the target at step {i}: {next}");
            x = next;
        }
        Assert.Equal(to, x, 3);
    }

    [Fact]
    public void A_frame_of_no_time_changes_nothing()
    {
        float v = 2;
        Assert.Equal(3f, Mathf.SmoothDamp(3, 10, ref v, 0.3f, 0));
        Assert.Equal(2f, v);
    }
}
