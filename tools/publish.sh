#!/usr/bin/env bash
# Builds the downloads: for each platform a self-contained folder (no .NET needed on the player's
# machine) and its archive, .tar.gz for Linux and .zip for Windows, in artifacts/publish/.
#
#   tools/publish.sh [linux-x64] [win-x64] [--out DIR] [--no-native] [--no-ready-to-run]
#
# With no platform named, both. The folder holds the program (one file, the runtime and our assemblies
# inside), raylib's native library, assets/ (levels, font), licenses/, a README for players and, on Linux,
# a desktop entry, its icon and the script that installs the entry.
#
# The Linux program is compiled natively (it needs gcc or clang, and the processor it runs on AVX2:
# x86-64-v3); --no-native makes it ReadyToRun like the Windows one, for any x86-64 processor.
# --no-ready-to-run leaves ReadyToRun out of the programs that are not compiled natively.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out=$root/artifacts/publish
ready_to_run=true
native=true
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    linux-x64 | win-x64) rids+=("$1") ;;
    --out)
      [ $# -ge 2 ] || { echo "error: --out needs a folder" >&2; exit 2; }
      out=$2
      shift
      ;;
    --no-ready-to-run) ready_to_run=false ;;
    --no-native) native=false ;;
    -h | --help)
      awk 'NR > 1 && /^#/ { sub(/^# ?/, ""); print; next } NR > 1 { exit }' "$0"
      exit 0
      ;;
    *)
      echo "error: $1: not a platform (linux-x64, win-x64) or an option (--out DIR, --no-native, --no-ready-to-run)" >&2
      exit 2
      ;;
  esac
  shift
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64)
mkdir -p "$out"
out=$(cd "$out" && pwd)

app=$root/src/App
dist=$root/tools/dist

# What the build would stamp, and where restore keeps the runtime packs whose licences we ship.
property() {
  dotnet msbuild "$app" -getProperty:"$1" -p:RuntimeIdentifier="$2"
}

# The icon, painted once: a PNG for the Linux desktop entry, an .ico inside the Windows program.
icons=$(mktemp -d)
trap 'rm -rf "$icons"' EXIT
dotnet run "$root/tools/pack.cs" -- icon "$icons/sum-sprint.png" "$icons/sum-sprint.ico"

for rid in "${rids[@]}"; do
  version=$(property Version "$rid")
  name=sum-sprint-$version-$rid
  folder=$out/$name
  echo "== $name"
  rm -rf "$folder"
  # The program's own intermediate files for this platform go too: what an earlier publish with other
  # ReadyToRun settings left there gets bundled in, and the program aborts at start.
  intermediate=$(dotnet msbuild "$app" -getProperty:IntermediateOutputPath -p:Configuration=Release -p:RuntimeIdentifier="$rid")
  intermediate=${intermediate//\\//}
  case "$intermediate" in
    obj/*/"$rid"/) rm -rf "${app:?}/$intermediate" ;;
    *) echo "error: $intermediate: not the program's intermediate folder for $rid under obj/; nothing removed" >&2; exit 1 ;;
  esac

  # Linux: compiled natively (PublishAot), the program is machine code through and through, the runtime
  # and our assemblies inside: no compile at run time, so the window opens sooner than ReadyToRun's, with
  # less memory, and the bot's first play of the longest level is as fast as its fifth (the figures are
  # in bench/README.md). The instruction set is x86-64-v3 (Directory.Build.props says why).
  # Elsewhere, PublishSingleFile keeps the folder to a handful of files; native libraries stay beside the
  # program (raylib is loaded from there, never unpacked to a temporary folder at every start). With
  # ReadyToRun the code that runs before the first frame comes compiled and the window opens about 0.2 s
  # sooner. Not composite (the single-file default), which compiles the whole runtime anew: 30 s more of
  # build for a window that opens no sooner (it only wins headless, by some 0.07 s).
  # No profile-guided tier (TieredPGO=false): a hot method compiled ahead goes straight to its optimised
  # form instead of through an instrumented one first, which a short session pays for and never gets back;
  # the bot's first play of the longest level in a fresh process came about 15 % sooner without it.
  # The folder is always published afresh: a single-file publish over an earlier one leaves assets/
  # empty. The game uses no framework but .NET's own, so restore need not fetch the others' packs.
  runtime_pack_name=microsoft.netcore.app.runtime.$rid
  compile=(-p:PublishSingleFile=true -p:PublishReadyToRun=$ready_to_run -p:PublishReadyToRunComposite=false -p:TieredPGO=false)
  if [ "$native" = true ] && [[ $rid == linux-* ]]; then
    runtime_pack_name=microsoft.netcore.app.runtime.nativeaot.$rid
    compile=(-p:PublishAot=true -p:StripSymbols=true)
  fi
  dotnet publish "$app" -c Release -r "$rid" --self-contained true \
    "${compile[@]}" \
    -p:DebugType=none \
    -p:DisableTransitiveFrameworkReferenceDownloads=true \
    -p:ApplicationIcon="$icons/sum-sprint.ico" \
    -o "$folder" \
    -nologo -v quiet

  # install -m: the packs' files come executable, a text file for players should not.
  install -m 644 "$dist/README.txt" "$folder/README.txt"
  install -m 644 -D -t "$folder/licenses" "$dist"/licenses/*.txt "$root/assets/fonts/OFL.txt"
  # Known only once restore has run: a clean checkout has no restore to ask before the publish.
  runtime_version=$(property BundledNETCoreAppPackageVersion "$rid")
  packages=$(property NuGetPackageRoot "$rid")
  runtime_pack=${packages%/}/$runtime_pack_name/$runtime_version
  if [ ! -f "$runtime_pack/LICENSE.TXT" ]; then
    echo "error: $runtime_pack/LICENSE.TXT: the .NET runtime pack the publish used is not where restore keeps it" >&2
    exit 1
  fi
  install -m 644 "$runtime_pack/LICENSE.TXT" "$folder/licenses/dotnet-LICENSE.txt"
  install -m 644 "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$folder/licenses/dotnet-THIRD-PARTY-NOTICES.txt"

  case "$rid" in
    linux-*)
      install -m 644 "$dist/linux/sum-sprint.desktop" "$folder/"
      install -m 755 "$dist/linux/install-desktop-entry.sh" "$folder/"
      chmod 755 "$folder/SumSprint" "$folder/libraylib.so"
      install -m 644 "$icons/sum-sprint.png" "$folder/sum-sprint.png"
      rm -f "$out/$name.tar.gz"
      tar -C "$out" --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
      echo "$out/$name.tar.gz"
      ;;
    win-*)
      dotnet run "$root/tools/pack.cs" -- zip "$folder" "$out/$name.zip"
      echo "$out/$name.zip"
      ;;
  esac
done
