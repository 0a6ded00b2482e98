#!/usr/bin/env bash
# Builds the Linux download and starts it as a player would: unpacked from its archive into a folder of
# its own, run from elsewhere, with a data folder of its own. Fails when the archive lacks a file a
# player needs or when the game does not start from it: headless for a few frames, then in a window
# (which loads raylib from beside the program) when a display or xvfb-run is there; and when it does not
# replay the recorded runs of tests/replays alike.
#
#   tools/check-download.sh
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# What the game said goes to a file, shown only when it failed.
said=$work/said.txt
fail() {
  echo "check-download: $*" >&2
  [ -s "$said" ] && sed 's/^/  | /' "$said" >&2
  exit 1
}

"$root/tools/publish.sh" linux-x64 --out "$work/out"
archives=("$work"/out/*.tar.gz)
[ ${#archives[@]} -eq 1 ] && [ -f "${archives[0]}" ] || fail "expected one .tar.gz in the publish folder, found: ${archives[*]}"
mkdir "$work/unpacked"
tar -C "$work/unpacked" -xzf "${archives[0]}"
folders=("$work"/unpacked/*)
[ ${#folders[@]} -eq 1 ] && [ -d "${folders[0]}" ] || fail "the archive should unpack into one folder"
game=${folders[0]}

for file in SumSprint libraylib.so README.txt sum-sprint.desktop sum-sprint.png install-desktop-entry.sh \
  assets/fonts/Comfortaa-Bold.ttf assets/levels/001.json \
  licenses/raylib.txt licenses/Raylib-cs.txt licenses/GLFW.txt licenses/OFL.txt licenses/dotnet-LICENSE.txt; do
  [ -s "$game/$file" ] || fail "${archives[0]##*/} has no $file"
done
[ -x "$game/SumSprint" ] || fail "SumSprint is not executable in the archive"

# From another folder, so nothing is found through the working directory.
cd "$work"
"$game/SumSprint" --headless --frames 30 --data-dir "$work/data" >"$said" 2>&1 \
  || fail "the published game did not start headless (exit $?)"
grep -q "Sum Sprint " "$work/data/sum-sprint.log" || fail "the published game wrote no log in its data folder"

# The program compiled for players computes as the one the tests run: a recorded run replays on it with
# every checkpoint agreeing (a build for other instructions rounds the physics otherwise).
for replay in "$root"/tests/replays/*.rec; do
  "$game/SumSprint" --replay "$replay" --headless --data-dir "$work/data" >"$said" 2>&1 \
    || fail "the published game does not replay ${replay##*/} as it was recorded (exit $?)"
done

window=()
if [ -z "${DISPLAY:-}" ]; then
  command -v xvfb-run >/dev/null 2>&1 && window=(xvfb-run -a -s "-screen 0 1280x2000x24")
fi
if [ -n "${DISPLAY:-}" ] || [ ${#window[@]} -gt 0 ]; then
  "${window[@]}" "$game/SumSprint" --frames 3 --data-dir "$work/data" --screenshot "$work/first.png" >"$said" 2>&1 \
    || fail "the published game did not open its window (exit $?)"
  [ -s "$work/first.png" ] || fail "the published game's window drew no frame"
else
  echo "check-download: no display and no xvfb-run; the window was not tried" >&2
fi

XDG_DATA_HOME=$work/xdg "$game/install-desktop-entry.sh" >"$said" 2>&1 || fail "install-desktop-entry.sh failed (exit $?)"
grep -qx "Exec=\"$game/SumSprint\"" "$work/xdg/applications/sum-sprint.desktop" \
  || fail "the installed desktop entry does not start the unpacked game"

echo "check-download: ${archives[0]##*/} unpacks and starts"
