/*
 * Steps a headless host three frames and checks that it counted them.
 */
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Scene;

public class SmokeTests
{
    [Fact]
    public void A_headless_host_runs_frames()
    {
        using var host = new HeadlessHost();
        host.Step(3);
        Assert.Equal(3, host.Frames);
    }
}
