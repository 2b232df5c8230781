# Settings, the language popup (Arabic chosen), both achievement tabs, privacy, terms and rating, from a
# first run in English.
source tools/ci/window-lib.sh "$@"
script_run settings-English tools/ci/settings.txt --pref WelcomePanel=1 --pref cache_language=English
