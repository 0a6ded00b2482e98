#!/usr/bin/env bash
# Records the regression replays in tests/replays again. Run it when a change is meant to alter how the
# game plays (a speed, a level, a rule): the replays then name the first frame that differs, and this
# brings them in line with the new game. Each run starts from a fresh data folder, with the shipped levels
# and the default settings, played by the bot headless at 60 frames a second.
#
#   tools/record-replays.sh
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
out=$root/tests/replays

dotnet build "$root/src/App" -v quiet -nologo >/dev/null

# name, then the options of its run: what each one shows is in tests/replays/README.md.
record() {
  local name=$1
  shift
  dotnet run --no-build --project "$root/src/App" -- --headless --data-dir "$work/$name" --record "$out/$name.rec" "$@" >"$work/$name.txt" 2>&1 \
    || { cat "$work/$name.txt" >&2; exit 1; }
  echo "$name.rec: $(grep -c 'WIN Here' "$work/$name.txt") win(s), $(grep -c 'Wrong' "$work/$name.txt") wrong answer(s), $(grep -c 'isragdoll True' "$work/$name.txt") knock(s), $(grep -c 'HandleRewardedAdClosed' "$work/$name.txt") video(s), $(grep -c 'HandleAdClosed' "$work/$name.txt") ad(s) closed, $(stat -c %s "$out/$name.rec") bytes"
}

record human-first-levels --autoplay-human --seed 1 --frames 5000
record mistakes-revive --autoplay-mistakes 0.5 --seed 2 --frames 6000
record human-obstacle-loss --autoplay-human --seed 1 --level 22 --frames 4000
record bonus-level --autoplay --seed 1 --level 5 --frames 3000
