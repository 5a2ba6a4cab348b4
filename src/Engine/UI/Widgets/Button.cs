namespace Engine.UI;

/// <summary>
/// A clickable element: <see cref="onClick"/> fires when the left mouse button is pressed and
/// released over it (see <see cref="UIInput"/>). It draws nothing itself; put an
/// <see cref="Image"/> or <see cref="Text"/> on the same object to show it.
/// </summary>
public class Button : MonoBehaviour
{
    /// <summary>A button that is not interactable still takes the click (nothing below it fires) but does nothing.</summary>
    public bool interactable = true;

    public ButtonClickedEvent onClick { get; } = new();

    public RectTransform rectTransform => (RectTransform)transform;

    protected override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    /// <summary>Fires the click as the pointer would.</summary>
    internal void Click()
    {
        if (interactable && isActiveAndEnabled) onClick.Invoke();
    }

    /// <summary>The listeners of a click; each runs in the order added, and one that throws is logged without stopping the rest.</summary>
    public sealed class ButtonClickedEvent
    {
        private readonly List<Action> listeners = new();

        public void AddListener(Action call)
        {
            ArgumentNullException.ThrowIfNull(call);
            listeners.Add(call);
        }

        /// <summary>Removes one registration of the listener.</summary>
        public void RemoveListener(Action call) => listeners.Remove(call);

        public void RemoveAllListeners() => listeners.Clear();

        public void Invoke()
        {
            foreach (Action call in listeners.ToArray())
            {
                try
                {
                    call();
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
        }
    }
}
