using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.Data.Lang;

/// <summary>Shows the text of <see cref="m_Key"/> in the current language on the text widget beside it.</summary>
public sealed class LanguageTxt : Component
{
    public int m_Key;
    public Text? m_text;

    public void Refresh()
    {
        var parent = Transform.Parent;
        var grandparent = parent?.Parent;
        Log.Info($"{grandparent?.SceneObject.Name}/{parent?.SceneObject.Name}/{SceneObject.Name}");
        if (m_text != null)
        {
            m_text.Value = LanguageMgr.GetText(m_Key);
        }
    }

    protected override void Start()
    {
        m_text = GetComponent<Text>();
        LanguageMgr.instance.RegisterLanguage(this);
        Refresh();
    }

    protected override void OnDestroy() => LanguageMgr.Instance?.UnRegisterLanguage(this);
}
