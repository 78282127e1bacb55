/*
 * Clicks a LodControl over no groups and then over three groups in different states, checking the
 * returned count, the groups and the logged lines. The log listener is removed in the finally
 * block, so a failed assertion does not leave it registered.
 */
using DriftCity.Driving;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;

namespace DriftCity.Tests.Upgrades;

public class LodControlTests
{
    [Fact]
    public void The_switch_sets_every_group_including_those_on_hidden_objects_and_says_how_many_changed()
    {
        using var f = new GameFixture();
        var lines = new List<string>();
        Action<LogLevel, string> listen = (_, m) => { lock (lines) lines.Add(m); };
        Log.AddListener(listen, f.Host.Runtime);
        try
        {
            var control = new GameObject("LodControl").AddComponent<LodControl>();
            control.IsEnabled = false;
            Assert.Equal(0, control.Click());

            var groups = Enumerable.Range(0, 3).Select(i => new GameObject("Lod" + i).AddComponent<LodGroup>()).ToArray();
            groups[1].enabled = false;
            groups[2].gameObject.SetActive(false);
            f.Host.Step();

            // Group 1 is already off, so two of three change, and group 2 counts although its
            // object is inactive.
            Assert.Equal(2, control.Click());
            Assert.All(groups, g => Assert.False(g.enabled));
            control.IsEnabled = true;
            Assert.Equal(3, control.Click());
            Assert.All(groups, g => Assert.True(g.enabled));
            // The filter keeps the control's own lines out of everything logged, under the lock
            // the listener takes.
            lock (lines) Assert.Equal(new[] { "Лодов нет.", "2/3: Выключено.", "3/3: Включено." }, lines.Where(l => l.StartsWith("Лод") || l.Contains('/')).ToArray());
        }
        finally { Log.RemoveListener(listen); }
    }
}
