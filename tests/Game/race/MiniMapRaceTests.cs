using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.Race;

/// <summary>The minimap of a real race: the race screen carries it and the track's own picture shows the road under the hero.</summary>
public class MiniMapRaceTests
{
    [Theory]
    [InlineData("L01")]
    [InlineData("L03")]
    public void The_race_screen_map_shows_the_road_under_the_hero(string level)
    {
        using var h = new RaceHarness(level);
        MiniMap? map = null;
        for (int i = 0; i < 900 && map?.raceMgr == null; i++)
        {
            h.T.World.Step(1f / 60f);
            map = h.Manager != null ? GameObject.FindObjectOfType<MiniMap>() : null;
        }
        Assert.NotNull(map?.raceMgr);
        var mgr = h.Manager!;
        Assert.Same(mgr.res.mapTexture, map!.mapTexture);
        Assert.Equal(mgr.PlayerCount - 1, map.aiTransforms.Count(t => t != null));
        Assert.NotNull(map.gameObject.GetComponentInParent<RaceUIViewPresenter>());

        // Through the fly-over, the countdown and some racing the hero's pixel stays on the painted road.
        for (int i = 0; i < 60 * 25; i++)
        {
            h.T.World.Step(1f / 60f);
            if (i % 60 != 0) continue;
            var pic = map.mapTexture!;
            var m = map.material!;
            var centre = m.mainTextureOffset + m.mainTextureScale * 0.5f;
            var texel = pic.GetPixel((int)(centre.X * pic.width), (int)(centre.Y * pic.height));
            Assert.True(texel.a == 255, $"off the drawn road at frame {i}, hero {mgr.racer.carTransform.position}");
        }
        // The cars start side by side: at least one marker is shown next to the hero.
        Assert.Contains(map.aiTransforms, t => t != null && t.gameObject.activeSelfFlag);
    }
}
