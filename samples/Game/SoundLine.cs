using Engine;
using Engine.UI;

namespace Townwright;

/// <summary>Shows on its text whether the game's sound is on; an ad mutes it while it plays.</summary>
public class SoundLine : MonoBehaviour
{
    private Text? text;

    protected override void Start() => text = GetComponent<Text>();

    protected override void Update()
    {
        if (text != null) text.text = AudioListener.pause ? "声音 Sound: off (an ad is playing)" : "声音 Sound: on";
    }
}
