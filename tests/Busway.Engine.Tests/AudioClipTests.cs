/*
 * Checks that an audio service hands out clips by name, running a lazy clip's factory at the first
 * request and sharing its result from then on.
 */
using Busway.Engine;

namespace Busway.Engine.Tests;

public class AudioClipTests
{
    [Fact]
    public void A_clip_registered_by_name_is_made_once_when_first_asked_for()
    {
        var audio = new AudioService(null);
        int made = 0;
        audio.AddClip("hum", new Lazy<AudioClip>(() => { made++; return new AudioClip("hum", 1f, new float[100], 100); }));
        audio.AddClip(new AudioClip("click", 0.1f, new float[10], 100));
        Assert.Equal(0, made);

        var first = audio.GetClip("hum");
        Assert.Same(first, audio.GetClip("hum"));
        Assert.Equal(1, made);
        // Both ways of registering end in one list; Order keeps the check free of registration
        // order.
        Assert.Equal(["click", "hum"], audio.Clips.Select(c => c.Name).Order());
        Assert.Null(audio.GetClip("missing"));
        Assert.Null(audio.GetClip(null));
    }
}
