# Settings, the language popup (Arabic chosen), both achievement tabs, privacy, terms and rating, from a
# first run in Japanese, in English and in Arabic.
source tools/ci/window-lib.sh "$@"
for lang in Japanese English Arabic; do
    script_run "settings-$lang" tools/ci/settings.txt --pref WelcomePanel=1 --pref cache_language=$lang
done
