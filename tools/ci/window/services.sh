# The phone services' stand-ins: each ad form, a fill that never comes, and analytics only after consent.
source tools/ci/window-lib.sh "$@"
services_run() {
    local label=$1 fill=$2 frames=$3
    shift 3
    KESTRUNE_AD_FILL=$fill timeout "$step_limit" dotnet "$game" --fixed-step --data-dir "$out/data-$label" --demo-services \
        --frames "$frames" --screenshot "$out/$label.png" "$@" > "$out/$label.log" 2>&1 && [ -s "$out/$label.png" ]
}
if grep -q 'case "services"' src/Desktop/Demos.cs; then
    ok=no; services_run services-interstitial always 90 --ad interstitial \
        && grep -q '\[ads\] interstitial opened' "$out/services-interstitial.log" \
        && ! grep -q 'close enabled' "$out/services-interstitial.log" && ok=yes
    verdict "services window run (interstitial, close greyed)" "$out/services-interstitial.log" $ok
    ok=no; services_run services-interstitial-300 always 300 --ad interstitial \
        && grep -q '\[ads\] interstitial close enabled' "$out/services-interstitial-300.log" && ok=yes
    verdict "services window run (interstitial, close enabled)" "$out/services-interstitial-300.log" $ok
    ok=no; services_run services-rewarded always 150 --ad rewarded \
        && grep -q '\[ads\] rewarded video opened' "$out/services-rewarded.log" && ok=yes
    verdict "services window run (rewarded video)" "$out/services-rewarded.log" $ok
    ok=no; services_run services-banner always 90 --ad banner \
        && grep -q '\[ads\] banner loaded' "$out/services-banner.log" && ok=yes
    verdict "services window run (banner)" "$out/services-banner.log" $ok
    ok=no; services_run services-nofill never 90 --ad interstitial \
        && grep -q '\[ads\] interstitial load failed' "$out/services-nofill.log" \
        && ! grep -q '\[ads\] interstitial opened' "$out/services-nofill.log" && ok=yes
    verdict "services window run (no fill)" "$out/services-nofill.log" $ok
    for consent in 1 2; do
        mkdir -p "$out/data-services-consent$consent"
        printf '{"UserConsent":{"int":%s}}' "$consent" > "$out/data-services-consent$consent/prefs.json"
    done
    ok=no; services_run services-consent1 always 60 \
        && grep -q '"event":"Open Scene"' "$out/data-services-consent1/analytics.jsonl" && ok=yes
    verdict "services window run (analytics after consent)" "$out/services-consent1.log" $ok
    ok=no; services_run services-consent2 always 60 && [ ! -e "$out/data-services-consent2/analytics.jsonl" ] && ok=yes
    verdict "services window run (no analytics after decline)" "$out/services-consent2.log" $ok
    # the popups, the invite screen, the house ad and a reminder, each opened by a click
    popups='30 click 290 800; 40 shot services-diamonds; 41 click 540 1170; 60 shot services-diamonds-video;
        420 shot services-diamonds-paid; 421 click 920 580; 440 click 790 800; 460 shot services-ad-pause; 461 click 920 580;
        480 click 790 1400; 500 shot services-invite; 501 click 970 160; 520 click 290 1550; 540 shot services-house-ad;
        541 click 920 480; 560 click 790 1100'
    ok=no; services_run services-popups always 640 --shots "$out" --input "$(tr '\n' ' ' <<<"$popups")" \
        && [ "$(ls "$out"/services-diamonds*.png "$out"/services-ad-pause.png "$out"/services-invite.png "$out"/services-house-ad.png | wc -l)" -eq 6 ] \
        && grep -q 'Achievement property watchVideoDiamond +1\|watchVideoDiamond' "$out/services-popups.log" \
        && grep -qE 'Reminder [0-9]+ (shown with|not shown)' "$out/services-popups.log" && ok=yes
    verdict "services window run (popups, invite, house ad, reminder)" "$out/services-popups.log" $ok
    ok=no; KESTRUNE_OFFLINE=1 services_run services-offline always 60 --input '20 click 290 650; 40 shot services-offline-notice' \
        --shots "$out" && [ -s "$out/services-offline-notice.png" ] && ok=yes
    verdict "services window run (offline notice)" "$out/services-offline.log" $ok
fi
