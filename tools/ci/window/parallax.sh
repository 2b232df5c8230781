# The list over the tall parallax picture, before and after it scrolls.
source tools/ci/window-lib.sh "$@"
if grep -q 'case "parallax"' src/Desktop/Demos.cs; then
    for frames in 40 240; do
        label=parallax-$frames
        if timeout 120 dotnet "$game" --data-dir "$out/data-$label" --demo-parallax --frames "$frames" \
            --screenshot "$out/$label.png" > "$out/$label.log" 2>&1 && [ -s "$out/$label.png" ] && ! grep -q '\[error\]' "$out/$label.log"; then
            pass "parallax window run ($frames frames)"
        else
            cat "$out/$label.log"
            fail "parallax window run ($frames frames)"
        fi
    done
    cp "$out/parallax-240.png" "$out/parallax.png" 2>/dev/null
fi
