/*
 * Holds analytics event names as compile-time constants and picks out the subset that can also go
 * to the attribution service. The constants feed AttributionEvents, and attributionDic walks that
 * list, reading one setting per name to pair the event with its token. An event therefore needs
 * two things to appear in the map: a place in the list and a non-empty token in the settings. The
 * constants and the list can be used at once, while the map needs Platform.Current to be ready.
 * Nothing here sends an event.
 */
using Pairwyn.Engine;

namespace Pairwyn.Services.Quor_Analytics;

/// <summary>
/// Every analytics event name. Each text equals its constant's name, except <see cref="Day_retention"/>,
/// a format filled with the launch day.
/// </summary>
public static class GAnalyticKey
{
    /// <summary>
    /// The text serves as the event name and as the tail of a settings key, here
    /// "analytics.attribution.Purchased_weekly_0". Changing it without renaming the setting drops
    /// the event from attributionDic, with no error and no log line.
    /// </summary>
    public const string Purchased_weekly_0 = "Purchased_weekly_0";
    public const string Purchased_monthly_1 = "Purchased_monthly_1";
    public const string Purchased_yearly_1 = "Purchased_yearly_1";
    public const string Purchased_no_ads = "Purchased_no_ads";
    /// <summary>
    /// The three names without a numeric suffix are not in AttributionEvents, unlike the suffixed
    /// ones above. A token set for Purchased_weekly is not read by attributionDic, so swapping one
    /// form for the other decides whether the event can be in the map.
    /// </summary>
    public const string Purchased_weekly = "Purchased_weekly";
    public const string Purchased_monthly = "Purchased_monthly";
    public const string Purchased_yearly = "Purchased_yearly";
    /// <summary>
    /// This and the four pack and gem names after it are in AttributionEvents. A further product
    /// needs a line in that list as well as a constant, because the constant alone gives it no
    /// entry in the map.
    /// </summary>
    public const string Purchased_OneDollarGem = "Purchased_OneDollarGem";
    public const string Purchased_TenDollarGem = "Purchased_TenDollarGem";
    public const string Purchased_ThreeDollarPack = "Purchased_ThreeDollarPack";
    public const string Purchased_SixDollarPack = "Purchased_SixDollarPack";
    public const string Purchased_TwentyDollarPack = "Purchased_TwentyDollarPack";
    public const string Subscription_infra = "Subscription_infra";
    public const string IAP_infra = "IAP_infra";
    /// <summary>
    /// The outcome names from here to IAP_Init_OutTime are outside AttributionEvents, while the two
    /// infra names just above are in it.
    /// </summary>
    public const string Purchase_success = "Purchase_success";
    public const string Purchase_failed = "Purchase_failed";
    public const string IAP_Init_Success = "IAP_Init_Success";
    public const string IAP_Init_Failed = "IAP_Init_Failed";
    public const string IAP_Init_OutTime = "IAP_Init_OutTime";
    public const string Subscription_show = "Subscription_show";
    public const string Subscription_free_trial_click = "Subscription_free_trial_click";
    public const string Subscription_monthly_click = "Subscription_monthly_click";
    public const string Subscription_yearly_click = "Subscription_yearly_click";
    public const string Setting_no_ads = "Setting_no_ads";
    /// <summary>
    /// A stem rather than a full name, as the closing underscore shows: with 20 appended it equals
    /// Level_clear_20. The stem itself is not in AttributionEvents.
    /// </summary>
    public const string Level_clear_ = "Level_clear_";
    /// <summary>
    /// The numbered names go 1, 5, 10 and then by tens to 100, and all twelve are in
    /// AttributionEvents. A name composed for a level in between, such as "Level_clear_15", is not
    /// found in attributionDic whatever the settings hold.
    /// </summary>
    public const string Level_clear_1 = "Level_clear_1";
    public const string Level_clear_5 = "Level_clear_5";
    public const string Level_clear_10 = "Level_clear_10";
    public const string Level_clear_20 = "Level_clear_20";
    public const string Level_clear_30 = "Level_clear_30";
    public const string Level_clear_40 = "Level_clear_40";
    public const string Level_clear_50 = "Level_clear_50";
    public const string Level_clear_60 = "Level_clear_60";
    public const string Level_clear_70 = "Level_clear_70";
    public const string Level_clear_80 = "Level_clear_80";
    public const string Level_clear_90 = "Level_clear_90";
    public const string Level_clear_100 = "Level_clear_100";
    /// <summary>
    /// Must go through string.Format before use: with 2 it gives "Day_2_retention", one of the
    /// listed names. With 4 it gives "Day_4_retention", a well-formed event name that has no entry
    /// in attributionDic because AttributionEvents lacks it.
    /// </summary>
    public const string Day_retention = "Day_{0}_retention";
    /// <summary>
    /// This and the next two must stay equal to what Day_retention yields for 2, 3 and 7, since the
    /// map is searched by exact text. If the pattern alone became "Day{0}_retention", day 2 would
    /// give "Day2_retention" and match no key.
    /// </summary>
    public const string Day_2_retention = "Day_2_retention";
    public const string Day_3_retention = "Day_3_retention";
    public const string Day_7_retention = "Day_7_retention";
    /// <summary>
    /// None of the names from here down to lucky_draw_result is in AttributionEvents. A token added
    /// to the settings for one of them, say Level_start, has no effect on attributionDic until the
    /// name joins the list.
    /// </summary>
    public const string Level_start = "Level_start";
    public const string Level_finish = "Level_finish";
    public const string Level_failed = "Level_failed";
    public const string Level_failed_revive = "Level_failed_revive";
    public const string Level_quit = "Level_quit";
    public const string All_level_clear = "All_level_clear";
    public const string Item_use = "Item_use";
    public const string Home_play = "Home_play";
    public const string Home_image = "Home_image";
    public const string Home_subscription = "Home_subscription";
    public const string Home_setting = "Home_setting";
    public const string Level_pause = "Level_pause";
    public const string Level_shuffle = "Level_shuffle";
    public const string Level_hint = "Level_hint";
    public const string Level_change_image = "Level_change_image";
    public const string Level_change_image_VIP = "Level_change_image_VIP";
    public const string Level_change_image_VIP_free = "Level_change_image_VIP_free";
    public const string Level_change_image_set = "Level_change_image_set";
    public const string Level_pause_resume = "Level_pause_resume";
    public const string Level_pause_restart = "Level_pause_restart";
    public const string Level_pause_VIP = "Level_pause_VIP";
    public const string Level_pause_image = "Level_pause_image";
    public const string Level_pause_setting = "Level_pause_setting";
    public const string Level_finish_reward = "Level_finish_reward";
    public const string Level_finish_next = "Level_finish_next";
    public const string Level_finish_restart = "Level_finish_restart";
    public const string Level_finish_home = "Level_finish_home";
    public const string Bomb_exploded = "Bomb_exploded";
    public const string Level_failed_revive_VIP = "Level_failed_revive_VIP";
    public const string Level_failed_revive_VIP_free = "Level_failed_revive_VIP_free";
    public const string Level_failed_restart = "Level_failed_restart";
    public const string Level_failed_home = "Level_failed_home";
    public const string Bomb_exploded_VIP = "Bomb_exploded_VIP";
    public const string Bomb_exploded_restart = "Bomb_exploded_restart";
    public const string Bomb_exploded_home = "Bomb_exploded_home";
    public const string Time_end = "Time_end";
    public const string Time_end_revive = "Time_end_revive";
    public const string Bomb_end = "Bomb_end";
    public const string Bomb_end_revive = "Bomb_end_revive";
    public const string First_stuck = "First_stuck";
    public const string Shuffle_passive = "Shuffle_passive";
    public const string Shuffle_active = "Shuffle_active";
    public const string Swipe_match = "Swipe_match";
    public const string Image_free_click = "Image_free_click";
    public const string Image_VIP_click = "Image_VIP_click";
    public const string Setting_music = "Setting_music";
    public const string Setting_sound = "Setting_sound";
    public const string Setting_tutorial = "Setting_tutorial";
    public const string Setting_restore_purchase = "Setting_restore_purchase";
    public const string Level_magic_booster = "Level_magic_booster";
    public const string Level_magic_booster_use = "Level_magic_booster_use";
    public const string Level_magic_booster_max = "Level_magic_booster_max";
    public const string Level_magic_booster_unlocked = "Level_magic_booster_unlocked";
    public const string Level_booster_more_gems = "Level_booster_more_gems";
    public const string Rate_pop_show = "Rate_pop_show";
    public const string Rate_high_star_submit = "Rate_high_star_submit";
    public const string Push_pop_show = "Push_pop_show";
    public const string Push_pop_ok = "Push_pop_ok";
    public const string Update_pop_show = "Update_pop_show";
    public const string Update_pop_click = "Update_pop_click";
    public const string Privacy_pop_show = "Privacy_pop_show";
    public const string Privacy_pop_click = "Privacy_pop_click";
    /// <summary>
    /// Several names from here on begin with a small letter, and the case is part of the name.
    /// Comparison is ordinal, so "Show_sdk_consent_privacy" would count as a different event from
    /// this one; keep the case when copying or composing a name.
    /// </summary>
    public const string show_sdk_consent_privacy = "show_sdk_consent_privacy";
    public const string show_sdk_consent_option = "show_sdk_consent_option";
    public const string click_sdk_consent_save_accept = "click_sdk_consent_save_accept";
    public const string click_sdk_consent_save_reject = "click_sdk_consent_save_reject";
    public const string click_sdk_consent_more = "click_sdk_consent_more";
    public const string consent_gdpr_yes = "consent_gdpr_yes";
    public const string consent_gdpr_no = "consent_gdpr_no";
    public const string consent_gdpr_reprompt = "consent_gdpr_reprompt";
    public const string show_sdk_consent_privacy_count = "show_sdk_consent_privacy_count";
    public const string Level_clear_no_ads_show = "Level_clear_no_ads_show";
    public const string Level_clear_no_ads_click = "Level_clear_no_ads_click";
    public const string Shop_click = "Shop_click";
    public const string All_level_clear_word_install = "All_level_clear_word_install";
    public const string All_level_clear_rate = "All_level_clear_rate";
    public const string All_level_clear_share = "All_level_clear_share";
    public const string All_level_clear_home = "All_level_clear_home";
    public const string Quit_back_home_pop = "Quit_back_home_pop";
    public const string Quit_back_home_yes = "Quit_back_home_yes";
    public const string Quit_game_pop = "Quit_game_pop";
    public const string Quit_game_yes = "Quit_game_yes";
    public const string click_home_album = "click_home_album";
    public const string click_star_bar = "click_star_bar";
    public const string click_album_banner_vip = "click_album_banner_vip";
    public const string click_album_banner_ad = "click_album_banner_ad";
    public const string click_album_theme = "click_album_theme";
    public const string collect_album_theme = "collect_album_theme";
    public const string click_album_reward = "click_album_reward";
    public const string click_album_sort = "click_album_sort";
    public const string out_of_life = "out_of_life";
    public const string click_life_bar = "click_life_bar";
    public const string click_refill_life = "click_refill_life";
    public const string click_infinite_life = "click_infinite_life";
    public const string buy_refill_life = "buy_refill_life";
    public const string buy_infinite_life = "buy_infinite_life";
    public const string click_lucky_draw_home = "click_lucky_draw_home";
    public const string click_lucky_draw_pause = "click_lucky_draw_pause";
    public const string click_lucky_draw_done = "click_lucky_draw_done";
    public const string click_lucky_draw_spin = "click_lucky_draw_spin";
    public const string click_lucky_draw_upgrade = "click_lucky_draw_upgrade";
    public const string lucky_draw_result = "lucky_draw_result";
    /// <summary>
    /// In AttributionEvents, as are four of the ad names below: one for interstitials and three for
    /// rewarded videos.
    /// </summary>
    public const string Ad_impression_unit = "Ad_impression_unit";
    public const string Ad_total_interstitial_request = "Ad_total_interstitial_request";
    public const string Ad_total_interstitial_request_show = "Ad_total_interstitial_request_show";
    /// <summary>
    /// The only one of the four interstitial totals in AttributionEvents. The request, request_show
    /// and click names stay out, so attributionDic can hold a token for the showing alone.
    /// </summary>
    public const string Ad_total_interstitial_show = "Ad_total_interstitial_show";
    public const string Ad_total_interstitial_click = "Ad_total_interstitial_click";
    /// <summary>
    /// Of the general rewarded-video names, the click, showing and end events are in
    /// AttributionEvents; the ready-interval and failed ones are not.
    /// </summary>
    public const string Ad_rewarded_video_click = "Ad_rewarded_video_click";
    public const string Ad_rewarded_one_video_ready_interval = "Ad_rewarded_one_video_ready_interval";
    public const string Ad_rewarded_one_video_failed = "Ad_rewarded_one_video_failed";
    public const string Ad_rewarded_another_video_ready_interval = "Ad_rewarded_another_video_ready_interval";
    public const string Ad_rewarded_another_video_failed = "Ad_rewarded_another_video_failed";
    /// <summary>
    /// Not in AttributionEvents, although Ad_rewarded_video_showing just below is. The two differ
    /// only in their ending, so using one for the other still compiles but changes whether a token
    /// can be found.
    /// </summary>
    public const string Ad_rewarded_video_show = "Ad_rewarded_video_show";
    public const string Ad_rewarded_video_showing = "Ad_rewarded_video_showing";
    public const string Ad_rewarded_video_end = "Ad_rewarded_video_end";
    public const string Ad_level_image_click = "Ad_level_image_click";
    public const string Ad_level_image_set_click = "Ad_level_image_set_click";
    public const string Ad_home_image_click = "Ad_home_image_click";
    public const string Ad_home_image_set_click = "Ad_home_image_set_click";
    /// <summary>
    /// From here to Ad_lucky_draw_video_end, seven placements each repeat the same six endings:
    /// show, video_ready, video_click, video_show, video_showing and video_end. The stem Ad_shop,
    /// for example, leads to Ad_shop_video_end. A new placement keeps the pattern by adding all
    /// six. None of these 42 names is in AttributionEvents, which holds only the general ad names.
    /// </summary>
    public const string Ad_level_change_image_show = "Ad_level_change_image_show";
    public const string Ad_level_change_image_video_ready = "Ad_level_change_image_video_ready";
    public const string Ad_level_change_image_video_click = "Ad_level_change_image_video_click";
    public const string Ad_level_change_image_video_show = "Ad_level_change_image_video_show";
    public const string Ad_level_change_image_video_showing = "Ad_level_change_image_video_showing";
    public const string Ad_level_change_image_video_end = "Ad_level_change_image_video_end";
    public const string Ad_level_hint_no_gem_show = "Ad_level_hint_no_gem_show";
    public const string Ad_level_hint_no_gem_video_ready = "Ad_level_hint_no_gem_video_ready";
    public const string Ad_level_hint_no_gem_video_click = "Ad_level_hint_no_gem_video_click";
    public const string Ad_level_hint_no_gem_video_show = "Ad_level_hint_no_gem_video_show";
    public const string Ad_level_hint_no_gem_video_showing = "Ad_level_hint_no_gem_video_showing";
    public const string Ad_level_hint_no_gem_video_end = "Ad_level_hint_no_gem_video_end";
    public const string Ad_level_image_set_show = "Ad_level_image_set_show";
    public const string Ad_level_image_set_video_ready = "Ad_level_image_set_video_ready";
    public const string Ad_level_image_set_video_click = "Ad_level_image_set_video_click";
    public const string Ad_level_image_set_video_show = "Ad_level_image_set_video_show";
    public const string Ad_level_image_set_video_showing = "Ad_level_image_set_video_showing";
    public const string Ad_level_image_set_video_end = "Ad_level_image_set_video_end";
    public const string Ad_home_image_set_show = "Ad_home_image_set_show";
    public const string Ad_home_image_set_video_ready = "Ad_home_image_set_video_ready";
    public const string Ad_home_image_set_video_click = "Ad_home_image_set_video_click";
    public const string Ad_home_image_set_video_show = "Ad_home_image_set_video_show";
    public const string Ad_home_image_set_video_showing = "Ad_home_image_set_video_showing";
    public const string Ad_home_image_set_video_end = "Ad_home_image_set_video_end";
    public const string Ad_level_clear_show = "Ad_level_clear_show";
    public const string Ad_level_clear_video_ready = "Ad_level_clear_video_ready";
    public const string Ad_level_clear_video_click = "Ad_level_clear_video_click";
    public const string Ad_level_clear_video_show = "Ad_level_clear_video_show";
    public const string Ad_level_clear_video_showing = "Ad_level_clear_video_showing";
    public const string Ad_level_clear_video_end = "Ad_level_clear_video_end";
    public const string Ad_shop_show = "Ad_shop_show";
    public const string Ad_shop_video_ready = "Ad_shop_video_ready";
    public const string Ad_shop_video_click = "Ad_shop_video_click";
    public const string Ad_shop_video_show = "Ad_shop_video_show";
    public const string Ad_shop_video_showing = "Ad_shop_video_showing";
    public const string Ad_shop_video_end = "Ad_shop_video_end";
    public const string Ad_lucky_draw_show = "Ad_lucky_draw_show";
    public const string Ad_lucky_draw_video_ready = "Ad_lucky_draw_video_ready";
    public const string Ad_lucky_draw_video_click = "Ad_lucky_draw_video_click";
    public const string Ad_lucky_draw_video_show = "Ad_lucky_draw_video_show";
    public const string Ad_lucky_draw_video_showing = "Ad_lucky_draw_video_showing";
    public const string Ad_lucky_draw_video_end = "Ad_lucky_draw_video_end";
    /// <summary>
    /// Stands apart from the placement groups above: it carries no placement stem and is not in
    /// AttributionEvents.
    /// </summary>
    public const string Reward_video_end_status = "Reward_video_end_status";

    /// <summary>The events also sent to the attribution service.</summary>
    public static readonly IReadOnlyList<string> AttributionEvents =
    [
        Ad_rewarded_video_click,
        Ad_rewarded_video_showing,
        Ad_rewarded_video_end,
        Ad_total_interstitial_show,
        Ad_impression_unit,
        Subscription_infra,
        IAP_infra,
        Purchased_weekly_0,
        Purchased_monthly_1,
        Purchased_yearly_1,
        Purchased_no_ads,
        Purchased_OneDollarGem,
        Purchased_TenDollarGem,
        Purchased_ThreeDollarPack,
        Purchased_SixDollarPack,
        Purchased_TwentyDollarPack,
        Level_clear_1,
        Level_clear_5,
        Level_clear_10,
        Level_clear_20,
        Level_clear_30,
        Level_clear_40,
        Level_clear_50,
        Level_clear_60,
        Level_clear_70,
        Level_clear_80,
        Level_clear_90,
        Level_clear_100,
        Day_2_retention,
        Day_3_retention,
        Day_7_retention,
    ];

    /// <summary>
    /// Event name to the attribution service's event token. Tokens are configuration, read from the
    /// settings ("analytics.attribution.{event name}"); an event without a token is left out.
    /// </summary>
    public static IReadOnlyDictionary<string, string> attributionDic
    {
        // Builds a new map on every read, with one settings lookup for each of the 31 listed
        // events. Code that looks up many events should read the property once and keep the
        // result; a kept map does not follow later settings changes.
        get
        {
            // Taken from the current platform on each read, so the platform must be set up before
            // the first use of this property.
            var settings = Platform.Current.Settings;
            // Ordinal comparison makes keys match by exact characters, independent of the
            // machine's culture.
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var name in AttributionEvents)
            {
                // For Level_clear_5 the key is "analytics.attribution.Level_clear_5". The empty
                // default makes an unset setting look the same as one set to empty text, so a
                // single length test covers both.
                var token = settings.Get("analytics.attribution." + name, "");
                // Leaving out empty tokens means that a key's presence shows there is a token to
                // send. Look names up with TryGetValue, because the indexer throws for a missing
                // one. Assigning by index also lets a name listed twice overwrite its own entry,
                // where Add would throw.
                if (token.Length > 0) map[name] = token;
            }
            // With no tokens configured this is an empty map, not null.
            return map;
        }
    }
}
