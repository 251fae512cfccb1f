using System.Globalization;
using Inkwall.Engine.Core;
using Inkwall.Engine.Rendering;

namespace Inkwall.Game.Gameplay;

/// <summary>A counter shown through a format ("{0}/5" shows 1/5, 2/5, ...) on the text renderer beside it.</summary>
public sealed class CommonTool : MonoBehaviour
{
    public string strFomat = "{0}/5";

    private int count;

    public int Count => count;

    public void AddNum()
    {
        count++;
        var text = GetComponent<TextMesh>();
        if (text != null)
            text.Text = string.Format(CultureInfo.InvariantCulture, strFomat, count);
    }
}
