using Engine;

namespace Ro;

/// <summary>The two buttons of the game's exit panel: quit, or hide the panel again.</summary>
public class ExitPanel : MonoBehaviour
{
    public void SureClick() => Application.Quit();

    public void CancleClick() => gameObject.SetActive(false);
}
