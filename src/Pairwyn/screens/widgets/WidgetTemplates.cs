/*
 * Registers the builders of the toast and the star burst under the names that ImgToast and
 * ImgGameStar create them by. Both call EnsureRegistered before each Create, so whichever comes
 * first registers the two templates.
 */
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Effects;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Screens;

/// <summary>The widget templates loaded by name ("imgtoast", the star burst), registered on first use.</summary>
public static class WidgetTemplates
{
    public static void EnsureRegistered()
    {
        var templates = Platform.Current.Templates;
        // The toast's name stands for both templates, so they must be registered together; a toast
        // registered elsewhere would leave the burst out.
        if (templates.Has(ImgToast.TemplateName)) return;
        templates.Register(ImgToast.TemplateName, BuildToast);
        templates.Register(ImgGameStar.EffectName, BuildStarBurst);
    }

    private static Node BuildToast()
    {
        var node = new Node(ImgToast.TemplateName).Place(0, 0, 760, 130);
        node.AddComponent(new Image { Sprite = WidgetLook.Sprite("toast_bg"), Type = ImageType.Sliced, RaycastTarget = false });
        var text = Widgets.Label(node, "TextToast", "", 46, Colour.White, 0, 0, 700, 110);
        // ShowToast requires this component on the root node and writes its message through
        // TextToast.
        node.AddComponent(new ImgToast { TextToast = text });
        return node;
    }

    private static Node BuildStarBurst()
    {
        var node = new Node(ImgGameStar.EffectName).Place(0, 0, 10, 10);
        // Continuous emission is off; ImgGameStar asks for the particles itself with Burst after
        // placing the node.
        node.AddComponent(new ParticleEmitter
        {
            Sprite = WidgetLook.Sprite("particle_star"),
            Emitting = false,
            LifeMin = 0.4f,
            LifeMax = 0.8f,
            SpeedMin = 180,
            SpeedMax = 420,
            SizeMin = 22,
            SizeMax = 40,
            Gravity = new Vector2(0, -500),
            StartColor = Colour.FromHex("ffe066"),
            EndColor = Colour.FromHex("ff922b").WithAlpha(0),
            DestroyWhenDone = true,
        });
        return node;
    }
}
