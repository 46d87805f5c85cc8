using Halfturn.Engine;

namespace Halfturn.Game.Sdk.TestPanels;

/// <summary>The SDK test panels' tabs: each tab button hides every switchable panel, then shows its own.</summary>
public class CanvasManager : Component
{
    public List<GameObject> GamePanel = new();
    public Button? LoginButton;
    public GameObject? LoginPanel;
    public Button? AdsButton;
    public GameObject? AdsPanel;
    public Button? OtherMethodsButton;
    public GameObject? OtherMethodsPanel;

    /// <summary>Hides every switchable panel.</summary>
    public void ResetPanel()
    {
        foreach (var p in GamePanel)
        {
            if (p.Exists())
            {
                p.SetActive(false);
            }
        }
    }

    protected override void Start()
    {
        Bind(LoginButton, LoginPanel);
        Bind(AdsButton, AdsPanel);
        Bind(OtherMethodsButton, OtherMethodsPanel);
    }

    private void Bind(Button? tab, GameObject? panel) => tab?.OnClick.AddListener(() =>
    {
        ResetPanel();
        panel?.SetActive(true);
    });
}
