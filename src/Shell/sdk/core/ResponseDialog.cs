using Engine;

namespace Ro;

/// <summary>
/// A yes/no dialog with a text. Showing it is not part of this build (<see cref="ShowResponseDialog"/>
/// does nothing); its buttons close it and report the choice.
/// </summary>
public class ResponseDialog : MonoBehaviour
{
    public const string TemplatePath = "Prefabs/ResponseDialog";

    public static string info = "";
    public static Action<bool, string>? callBack;
    public static ResponseDialog? item;

    public GameObject? sureBtn;
    public GameObject? cancelBtn;
    public GameObject? title;

    public static void ShowResponseDialog(string param, Action<bool, string> func)
    {
    }

    public void Init()
    {
    }

    public void OnClick_Sure() => Close(true);

    public void OnClick_Cancel() => Close(false);

    private static void Close(bool sure)
    {
        if (item != null) Destroy(item.gameObject);
        callBack?.Invoke(sure, info);
    }
}
