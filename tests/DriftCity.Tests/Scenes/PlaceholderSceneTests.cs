/*
 * Checks the engine check scene from end to end through a GameFixture: physics brings a box to
 * rest, and a language picked by button is still chosen when a second fixture starts on the same
 * data folder.
 */
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Ui;
using DriftCity.Flow;

namespace DriftCity.Tests.Scenes;

public class PlaceholderSceneTests
{
    [Fact]
    public void The_box_falls_and_comes_to_rest_on_the_ground()
    {
        using var f = new GameFixture();
        f.Host.LoadScene(BuildList.EngineCheck);
        var box = GameObject.Find("Falling Box")!;
        // Four simulated seconds cover both the fall and the settling; the range below allows 5 cm
        // either way.
        f.Host.StepSeconds(4);
        // A 1.6 m cube at rest on the ground has its centre 0.8 m up, whatever face it landed on.
        Assert.InRange(box.transform.position.Y, 0.75f, 0.85f);
    }

    [Fact]
    public void The_language_button_switches_texts_and_the_choice_survives_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("driftcity-test-").FullName;
        // The first fixture must be disposed before the second opens the same folder, as in a real
        // restart.
        using (var f = new GameFixture(dataDir: dir))
        {
            f.Host.LoadScene(BuildList.EngineCheck);
            f.Host.Step();
            // Looked up once and read again after the click, so the text has to change in the
            // existing object.
            var label = f.Host.FindUi<Text>("LanguageText")!;
            Assert.Equal("Language: English", label.text);
            f.Host.Click("SwitchLanguageButton");
            Assert.Equal("Язык: русский", label.text);
            Assert.Equal("Сменить язык", f.Host.FindRect("SwitchLanguageButton")!.transform.Find("Caption")!.gameObject.GetComponent<Text>()!.text);
        }
        using (var again = new GameFixture(dataDir: dir))
        {
            again.Host.LoadScene(BuildList.EngineCheck);
            Assert.Equal("Russian", LocalizationManager.Current!.CurrentLanguage);
        }
        Directory.Delete(dir, true);
    }
}
