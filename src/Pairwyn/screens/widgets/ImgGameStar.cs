using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Effects;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Screens;

/// <summary>
/// One of the level's three score stars. Going from lit to dark plays a small burst once, so a
/// star that is set dark again and again does not keep sparkling.
/// </summary>
public sealed class ImgGameStar : ScreenComponent
{
    public const string EffectName = "effstarcountdown";
    public const int EffectOrder = 100;

    private bool _light;
    private bool _alreadyLight;

    private Image? _imgStar;

    /// <summary>The lit star image, shown while the star is lit.</summary>
    public void Bind(Image litStar) => _imgStar = litStar;

    /// <summary>A layout setting: stars without it never burst.</summary>
    public bool haveParticle { get; set; } = true;

    public bool Light
    {
        get => _light;
        set
        {
            _light = value;
            _imgStar?.Node.SetActive(value);
            if (value)
            {
                _alreadyLight = false;
                return;
            }
            if (_alreadyLight) return;
            if (haveParticle) PlayEffect();
            _alreadyLight = true;
        }
    }

    private void PlayEffect()
    {
        WidgetTemplates.EnsureRegistered();
        var effect = Platform.Current.Templates.Create(EffectName);
        effect.SetParent(Node);
        effect.LocalPosition = Vector2.Zero;
        effect.OverrideSorting = true;
        effect.SortingOrder = EffectOrder;
        effect.GetComponent<ParticleEmitter>()?.Burst(18);
    }
}
