/*
 * Runs a once-a-second countdown that shows the time left and the sprite of the player's next
 * cube, then calls back and hides itself. ShowPanel stores the callback, resets the count and
 * starts the Count routine, which does the rest until it ends. HidePanel only deactivates the
 * object; it leaves the counter and the callback as they are.
 */
using System.Collections;
using System.Globalization;
using CubeLane.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.UI.Widgets;

/// <summary>The next-cube countdown of the main screen; nothing starts it.</summary>
public sealed class CubePreViewPanel : Component
{
    public Text? txtTime;
    public Image? imgCube;
    public int previewSec = 120;

    [NonSerialized]
    public int _curSec;

    private readonly WaitSeconds _oneSec = new(1f);
    private Action? _onFinished;
    private Routine? _count;

    /// <summary>The cube sprite of a next-cube number: 2 to the power (number + 1) for 1 to 11, else "2".</summary>
    public static string CubeSpriteName(int nextCubeNum) =>
        nextCubeNum is >= 1 and <= 11 ? (1 << (nextCubeNum + 1)).ToString(CultureInfo.InvariantCulture) : "2";

    public void ShowPanel(Action onFinished)
    {
        SceneObject.SetActive(true);
        _onFinished = onFinished;
        _curSec = previewSec;
        // Two routines at once would take two off _curSec each second, so the earlier one is
        // stopped first.
        StopRoutine(_count);
        _count = StartRoutine(Count());
    }

    public void HidePanel() => SceneObject.SetActive(false);

    private IEnumerator Count()
    {
        while (true)
        {
            yield return _oneSec;
            // Zero stays on show for one more wait: from 120, the 120th wait shows 0 and the 121st
            // finishes.
            if (_curSec <= 0)
            {
                var done = _onFinished;
                _onFinished = null;
                done?.Invoke();
                HidePanel();
                yield break;
            }

            _curSec--;
            if (txtTime != null)
            {
                txtTime.Value = Util.ClearTimeToSec2(_curSec);
            }

            var sprite = SpriteHolder.GetSpriteByHolder("Cube", CubeSpriteName(BaseManager<Data.Player>.GetInstance().NextCubeNum));
            if (imgCube != null && sprite != null)
            {
                imgCube.Sprite = sprite;
            }
        }
    }
}
