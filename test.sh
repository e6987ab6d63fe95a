#!/usr/bin/env bash
# Runs every test of the game: engine, game and real-window tests (under a virtual X server).
# On a fresh machine it installs the X tools it needs first (needs root or sudo for apt); a window manager
# (openbox) is among them, for the test that minimises the window.
set -uo pipefail
cd "$(dirname "$0")"

need=()
for tool in Xvfb xvfb-run xdotool xwd convert xauth openbox; do
  command -v "$tool" >/dev/null 2>&1 || need+=("$tool")
done
# ImageMagick's real convert is needed, not a stand-in.
if command -v convert >/dev/null 2>&1 && ! convert -version 2>/dev/null | grep -q ImageMagick; then need+=(convert); fi
if [ ${#need[@]} -gt 0 ]; then
  echo "Installing X tools for the window tests (missing: ${need[*]})"
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq >/dev/null 2>&1
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq xvfb xauth xdotool x11-apps imagemagick openbox >/dev/null 2>&1 \
    || echo "warning: could not install the X tools; window tests will fail"
fi

results="$(pwd)/TestResults"
rm -rf "$results"
dotnet build Skyvane.slnx -c Debug -warnaserror -nologo -v quiet || { echo "0 passed, 1 failed"; exit 1; }

run() {
  if command -v xvfb-run >/dev/null 2>&1; then
    xvfb-run -a -s "-screen 0 1280x1024x24" "$@"
  else
    "$@"
  fi
}
status=0
for project in tests/*/*.csproj; do
  name=$(basename "$project" .csproj)
  run dotnet test "$project" --no-build -c Debug --logger "trx;LogFileName=$name.trx" --results-directory "$results" -nologo || status=1
done

passed=0; failed=0; skipped=0
for f in "$results"/*.trx; do
  [ -e "$f" ] || continue
  counters=$(grep -o '<Counters [^>]*>' "$f" | head -n 1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters"); f2=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")
  s=$(sed -n 's/.* notExecuted="\([0-9]*\)".*/\1/p' <<<"$counters")
  passed=$((passed + ${p:-0})); failed=$((failed + ${f2:-0})); skipped=$((skipped + ${s:-0}))
done
# Skipped tests (window tests without X tools outside CI) are neither passed nor failed; say how many.
if [ "$skipped" -gt 0 ]; then echo "$skipped skipped"; fi
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "$passed passed, $failed failed"
[ "$status" -eq 0 ] && [ "$failed" -eq 0 ]
