using Pairwyn.Engine;
using Pairwyn.Screens;

namespace Pairwyn.Progress;

/// <summary>The gem and heart bars' templates and the flying gem's, registered on first use beside the plain widgets'.</summary>
public static class ProgressTemplates
{
    public static void EnsureRegistered()
    {
        WidgetTemplates.EnsureRegistered();
        var templates = Platform.Current.Templates;
        if (templates.Has(BtnCoin.TemplateName)) return;
        templates.Register(BtnCoin.TemplateName, BtnCoin.Build);
        templates.Register(BtnCoin.GemTemplateName, BtnCoin.BuildGem);
        templates.Register(BtnHeart.TemplateName, BtnHeart.Build);
    }
}
