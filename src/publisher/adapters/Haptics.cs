/*
 * Puts haptics and store-review requests behind the framework's interfaces. Two haptics engines,
 * one on the haptics package and one on the publisher SDK, share a single mapping from haptic type
 * to method. CrossPlatformHaptics forwards to the package engine, which it creates when first
 * needed, and passes the on/off switch to the SDK's haptics manager as well. Review requests go to
 * a held service whose default does nothing.
 */
using Dovrin.Framework;
using Engine;
using HapticsKit;
using OVCore;

namespace Dovrin.Framework.Module.Buzz
{
    /// <summary>Haptics through the haptics package's presets.</summary>
    public sealed class BuzzHapticsEngine : IHaptics
    {
        /// <summary>
        /// The flag is static in the package, so switching one engine object switches them all.
        /// </summary>
        public void SetActive(bool status) => HapticPatterns.Enabled = status;

        /// <summary>
        /// Hands itself to the mapping, which calls back into the preset methods below.
        /// </summary>
        public void Trigger(HapticType type) => Morvane.HapticsMapping.Trigger(this, type);

        public void Heavy() => HapticPatterns.PlayPreset(HapticPreset.HeavyImpact);

        public void Medium() => HapticPatterns.PlayPreset(HapticPreset.MediumImpact);

        public void Light() => HapticPatterns.PlayPreset(HapticPreset.LightImpact);

        public void Success() => HapticPatterns.PlayPreset(HapticPreset.Success);

        public void Failure() => HapticPatterns.PlayPreset(HapticPreset.Failure);
    }
}

namespace Morvane
{
    using Dovrin.Framework.Module.Buzz;

    /// <summary>
    /// Keeps the choice of preset in one place for both engines. It calls only the named methods,
    /// never the engine's Trigger, which would lead straight back here.
    /// </summary>
    internal static class HapticsMapping
    {
        /// <summary>The five presets by type; any other value does nothing.</summary>
        public static void Trigger(IHaptics engine, HapticType type)
        {
            switch (type)
            {
                case HapticType.LIGHT: engine.Light(); break;
                case HapticType.MEDIUM: engine.Medium(); break;
                case HapticType.HEAVY: engine.Heavy(); break;
                case HapticType.SUCCESS: engine.Success(); break;
                case HapticType.FAIL: engine.Failure(); break;
            }
        }
    }

    /// <summary>Haptics through the publisher SDK; nothing without its haptics part.</summary>
    public sealed class OVHapticsEngine : IHaptics
    {
        /// <summary>
        /// The single way to the SDK for the presets below; without a haptics part the request is
        /// silently dropped.
        /// </summary>
        static void Play(HapticTypes type) => Umbrella.Haptics?.Trigger(type);

        public void SetActive(bool status)
        {
            if (Umbrella.Haptics is not { } haptics) return;
            // Switching on takes effect only where the SDK reports support; switching off always
            // goes through.
            haptics.SetEnabled(status && haptics.GetSupported());
        }

        public void Trigger(HapticType type) => HapticsMapping.Trigger(this, type);

        public void Heavy() => Play(HapticTypes.HEAVY);

        public void Medium() => Play(HapticTypes.MEDIUM);

        public void Light() => Play(HapticTypes.LIGHT);

        public void Success() => Play(HapticTypes.SUCCESS);

        public void Failure() => Play(HapticTypes.FAIL);
    }

    /// <summary>The game's haptics: the package's engine, made on first use; the switch also reaches the SDK's click haptics.</summary>
    [Serializable]
    public sealed class CrossPlatformHaptics : IHaptics
    {
        IHaptics? _engine;

        /// <summary>
        /// Reached by every call here, so whichever comes first, even SetActive, creates the
        /// engine.
        /// </summary>
        IHaptics HapticsEngine => _engine ??= new BuzzHapticsEngine();

        /// <summary>
        /// The engine is switched first, so the setting holds even when no manager is found. The
        /// manager is looked up on each call and not stored, so one from an unloaded scene is never
        /// reused.
        /// </summary>
        public void SetActive(bool status)
        {
            HapticsEngine.SetActive(status);
            if (FindManager() is not { } manager) return;
            manager.SetHapticsEnable(status);
            manager.AutoTriggerOnUIClicks = status;
        }

        /// <summary>
        /// Walks the root objects of the loaded scenes in order and returns the first live manager,
        /// or null. The cost grows with the number of roots, which suits a settings switch but not
        /// a per-frame call.
        /// </summary>
        static OVCore.HapticsManager? FindManager()
        {
            foreach (var scene in EngineContext.Current.Scenes.Loaded)
                foreach (var root in scene.GetRootObjects())
                    if (root.IsAlive() && root.GetComponentInChildren<OVCore.HapticsManager>(true) is { } manager && manager.IsAlive()) return manager;
            return null;
        }

        /// <summary>
        /// The type is resolved inside the engine, so this path doesn't pass through the preset
        /// methods below.
        /// </summary>
        public void Trigger(HapticType type) => HapticsEngine.Trigger(type);

        public void Heavy() => HapticsEngine.Heavy();

        public void Medium() => HapticsEngine.Medium();

        public void Light() => HapticsEngine.Light();

        public void Success() => HapticsEngine.Success();

        public void Failure() => HapticsEngine.Failure();
    }

    /// <summary>Store-review requests: forwards to the platform's review service it holds (by default one that does nothing).</summary>
    [Serializable]
    public sealed class MobileReviewRequestService : IRequestReviewService
    {
        /// <summary>
        /// May be null, in which case a request does nothing, just as with the default.
        /// </summary>
        IRequestReviewService? _requestReviewService = new FakeReviewRequest();

        public void RequestReview() => _requestReviewService?.RequestReview();
    }

    /// <summary>
    /// Satisfies the interface without doing anything: a request returns at once and shows nothing.
    /// </summary>
    [Serializable]
    public sealed class IOSReviewRequestService : IRequestReviewService
    {
        public void RequestReview() { }
    }

    /// <summary>
    /// The default held by MobileReviewRequestService, letting callers request a review without
    /// checking whether a platform service is there.
    /// </summary>
    [Serializable]
    public sealed class FakeReviewRequest : IRequestReviewService
    {
        public void RequestReview() { }
    }
}
