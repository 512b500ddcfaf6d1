#!/usr/bin/env bash
# Makes the release packages a player downloads, one archive per platform, named with the
# version set in Directory.Build.props:
#   Brushline-VERSION-linux-x64.tar.gz   folder with the game, a launcher, a desktop entry and icon
#   Brushline-VERSION-win-x64.zip        folder with Brushline.exe (icon inside)
#   Brushline-VERSION-osx-arm64.zip      Brushline.app (and osx-x64 for Intel Macs)
# Each is self-contained (.NET inside, trimmed, precompiled ReadyToRun) with the native raylib of its
# platform, the game's fonts and every licence, and is checked by tools/release/check-package.cs.
#
#   tools/release.sh [--out DIR] [RID...]     (default: artifacts/release, all four platforms)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

out=artifacts/release
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$2; shift 2 ;;
    -h|--help) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    linux-x64|win-x64|osx-arm64|osx-x64) rids+=("$1"); shift ;;
    *) echo "Unknown argument '$1' (platforms: linux-x64 win-x64 osx-arm64 osx-x64)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
[ -n "$version" ] || { echo "No <Version> in Directory.Build.props" >&2; exit 1; }
for rid in "${rids[@]}"; do
  case "$rid" in win-*|osx-*) command -v zip >/dev/null || { echo "zip is needed for the $rid archive (Debian: apt-get install zip)" >&2; exit 1; } ;; esac
done
mkdir -p "$out"
out=$(cd "$out" && pwd)
work="$out/work"
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')

notices() { # rid dest: the licences of what the package holds besides the fonts (beside them)
  local rid=$1 dest=$2 pack
  mkdir -p "$dest"
  pack=$(ls -d "$packages/microsoft.netcore.app.runtime.$rid"/*/ | sort -V | tail -1)
  cp "$pack/LICENSE.TXT" "$dest/dotnet-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$dest/dotnet-THIRD-PARTY-NOTICES.txt"
  cp tools/release/NOTICES.txt "$dest/NOTICES.txt"
}

for rid in "${rids[@]}"; do
  echo "== $rid"
  publish="$work/publish-$rid"
  rm -rf "$publish"
  # Trimmed in the framework's assemblies only (partial): the game's own assemblies stay whole,
  # since its records, settings and UI are read by reflection over its own types (which is what
  # the trim analysis would flag). tools/release/smoke-linux.sh plays the trimmed build.
  dotnet publish src/Brushline -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:AppendRuntimeIdentifierToOutputPath=false \
    -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true \
    --artifacts-path "$work/build" -o "$publish" -nologo -v:quiet -clp:NoSummary
  name="Brushline-$version-$rid"
  stage="$work/stage-$rid"
  rm -rf "$stage"
  mkdir -p "$stage"
  case "$rid" in
    linux-*)
      dir="$stage/$name"
      cp -a "$publish" "$dir"
      notices "$rid" "$dir/licenses"
      install -m 755 tools/release/linux/brushline "$dir/brushline"
      install -m 755 tools/release/linux/install-desktop-entry.sh "$dir/install-desktop-entry.sh"
      sed "s/@VERSION@/$version/" tools/release/linux/brushline.desktop > "$dir/brushline.desktop"
      cp src/Brushline/icon/brushline-256.png "$dir/brushline.png"
      sed "s/@VERSION@/$version/" tools/release/linux/README.txt > "$dir/README.txt"
      tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
      archive="$out/$name.tar.gz"
      ;;
    win-*)
      dir="$stage/$name"
      cp -a "$publish" "$dir"
      notices "$rid" "$dir/licenses"
      sed "s/@VERSION@/$version/" tools/release/windows/README.txt | sed 's/$/\r/' > "$dir/README.txt"
      rm -f "$out/$name.zip"
      (cd "$stage" && zip -qr -9 "$out/$name.zip" "$name")
      archive="$out/$name.zip"
      ;;
    osx-*)
      app="$stage/Brushline.app"
      mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
      cp -a "$publish/." "$app/Contents/MacOS/"
      notices "$rid" "$app/Contents/Resources/licenses"
      cp src/Brushline/icon/brushline.icns "$app/Contents/Resources/brushline.icns"
      sed "s/@VERSION@/$version/g" tools/release/macos/Info.plist > "$app/Contents/Info.plist"
      sed "s/@VERSION@/$version/" tools/release/macos/README.txt > "$stage/README.txt"
      rm -f "$out/$name.zip"
      (cd "$stage" && zip -qry -9 "$out/$name.zip" Brushline.app README.txt)
      archive="$out/$name.zip"
      ;;
  esac
  dotnet run tools/release/check-package.cs -- "$archive" "$version"
done

rm -rf "$work/stage-"*
echo
echo "Packages in $out:"
for rid in "${rids[@]}"; do
  ls -l "$out/Brushline-$version-$rid".* | awk '{printf "  %-40s %6.1f MB\n", $NF, $5 / 1048576}' | sed "s#$out/##"
done
