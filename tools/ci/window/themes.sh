# Every theme on the theme list over every tile kind: nine runs, nine different pictures.
source tools/ci/window-lib.sh "$@"
if grep -q 'case "themes"' src/Desktop/Demos.cs; then
    for n in 0 1 2 3 4 5 6 7 8; do
        if timeout 120 dotnet "$game" --data-dir "$out/data-theme-$n" --demo-themes --theme "$n" --frames 90 \
            --screenshot "$out/theme-$n.png" > "$out/theme-$n.log" 2>&1 && [ -s "$out/theme-$n.png" ] \
            && grep -q "centring theme $n" "$out/theme-$n.log" && ! grep -q '\[error\]' "$out/theme-$n.log"; then
            pass "themes window run (theme $n)"
        else
            cat "$out/theme-$n.log"
            fail "themes window run (theme $n)"
        fi
    done
    if [ "$(sha256sum "$out"/theme-?.png 2>/dev/null | cut -d' ' -f1 | sort -u | wc -l)" -eq 9 ]; then pass "nine themes look different"
    else fail "nine themes look different"; fi
fi
