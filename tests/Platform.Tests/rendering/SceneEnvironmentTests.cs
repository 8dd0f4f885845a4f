/*
 * Checks where SceneEnvironment gets its three sky colours: from its own fields while no skybox is
 * set, then from the skybox material for those the material names.
 */
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public class SceneEnvironmentTests
{
    [Fact]
    public void A_sky_material_stands_for_the_sky_colours_it_names_and_the_fields_for_the_rest()
    {
        using var host = TestHosts.WithEmptyScene();
        var env = new GameObject("Env").AddComponent<SceneEnvironment>();
        env.skyTop = Color.Red;
        env.skyHorizon = Color.Green;
        env.skyBottom = Color.Blue;
        Assert.Equal((Color.Red, Color.Green, Color.Blue), (env.SkyTop, env.SkyHorizon, env.SkyBottom));

        var sky = new Material();
        sky.SetColor(SceneEnvironment.SkyTopProperty, Color.Yellow);
        sky.SetColor(SceneEnvironment.SkyHorizonProperty, Color.White);
        env.skybox = sky;
        // The material sets no bottom colour, so blue still comes from the field: the choice is
        // made colour by colour.
        Assert.Equal((Color.Yellow, Color.White, Color.Blue), (env.SkyTop, env.SkyHorizon, env.SkyBottom));
    }
}
